using System.Globalization;

namespace Rozorod.DevTools;

/// <summary>Writes the last frame's rate and time into a label every frame.</summary>
public sealed class Framerate : Component
{
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "The written names of the label's formats.")]
    public enum Mode { Long = 0, Short = 1, VeryShort = 2 }

    float m_deltaTime;
    string m_stringFormat = "";
    public Mode m_mode = Mode.VeryShort;
    public Text m_label = null!;

    public string Format => m_stringFormat;

    protected override void Start()
    {
        m_stringFormat = m_mode switch
        {
            Mode.Long => "Frame Rate: {0:0}fps Time: {1:0.0}ms",
            Mode.Short => "Frame Rate: {0:0}fps ({1:0.0}ms)",
            Mode.VeryShort => "{0:0}fps ({1:0.0}ms)",
            _ => "",
        };
    }

    protected override void Update()
    {
        // A frame without game time (paused game, the very first frame) has no rate: the label keeps its text.
        float dt = Time.deltaTime;
        if (dt <= 0) return;
        m_deltaTime = dt;
        m_label.Value = FormatLabel(m_stringFormat, m_deltaTime);
    }

    public static string FormatLabel(string format, float deltaTime) =>
        string.Format(CultureInfo.InvariantCulture, format, 1f / deltaTime, deltaTime * 1000f);
}
