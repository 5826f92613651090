using Rozorod.Save;

namespace Rozorod.UI;

/// <summary>An on/off switch bound to one boolean save key.</summary>
public sealed class SaveSwitch : Component
{
    public Toggle Toggle = null!;
    public string Key = "";
    public string Default = "False";

    protected override void OnEnable() => Toggle.SetIsOnWithoutNotify(SaveData.Use.GetBool(Key, Default));

    public void Store(bool on) => SaveData.Use.SetValue(Key, on ? "True" : "False");
}
