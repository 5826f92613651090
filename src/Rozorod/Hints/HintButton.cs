namespace Rozorod.Hints;

/// <summary>The hint button: hidden on level 1, shown on every other level.</summary>
public sealed class HintButton : Component
{
    public void Show(int level) => GameObject.SetActive(level != 1);
}
