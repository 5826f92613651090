using Rozorod.Services;

namespace Rozorod.UI;

/// <summary>
/// The desktop's review prompt: an in-game dialog asking for a rating. Rating only thanks the player and
/// closes; nothing is sent anywhere.
/// </summary>
public sealed class ReviewDialog : Component, IReviewService
{
    public GameObject Popup = null!;
    public GameObject AskPanel = null!, ThanksPanel = null!;
    public Image[] Stars = Array.Empty<Image>();
    public Button RateButton = null!;
    public CanvasGroup RateGroup = null!;
    public float ThanksSeconds = 1.8f;
    int m_rating;

    public int Rating => m_rating;
    public bool IsOpen => Popup.ActiveSelf;
    /// <summary>Ratings given in this run, for the log and tests.</summary>
    public int Rated { get; private set; }

    public void RequestReview()
    {
        m_rating = 0;
        ShowRating();
        AskPanel.SetActive(true);
        ThanksPanel.SetActive(false);
        Popup.SetAsLastSibling();
        Popup.SetActive(true);
    }

    public void SetRating(int stars)
    {
        m_rating = Math.Clamp(stars, 1, Stars.Length);
        ShowRating();
    }

    void ShowRating()
    {
        for (int i = 0; i < Stars.Length; i++)
            Stars[i].Color = i < m_rating ? Color.White : new Color(0, 0, 0, 0.14f);
        RateButton.Interactable = m_rating > 0;
        RateGroup.Alpha = m_rating > 0 ? 1 : 0.45f;
    }

    public void Rate()
    {
        if (m_rating <= 0) return;
        Rated++;
        Log.Info($"Review dialog: rated {m_rating} of {Stars.Length}.");
        AskPanel.SetActive(false);
        ThanksPanel.SetActive(true);
        CancelInvoke();
        Invoke(Close, ThanksSeconds);
    }

    public void NotNow() => Close();

    public void Close()
    {
        CancelInvoke();
        Popup.SetActive(false);
    }
}
