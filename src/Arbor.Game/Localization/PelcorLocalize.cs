using Arbor.Engine;
using Arbor.Engine.UI;

namespace Pelcor.Framework.Localization;

/// <summary>
/// Keeps the text of its object's label (or the placeholder of its input field) in the current language: it looks
/// its <see cref="key"/> up when enabled, when it starts and whenever the language changes.
/// </summary>
public sealed class PelcorLocalize : Component
{
    public string key { get; set; } = "";

    /// <summary>The sheet to look in; the first sheet when empty.</summary>
    public string sheet { get; set; } = "";

    /// <summary>Shows the key's text in the current language.</summary>
    public void Localize()
    {
        var text = key.Length == 0 ? "" : sheet.Length == 0 ? PelcorLanguage.Get(key) : PelcorLanguage.Get(key, sheet);
        if (GameObject.GetComponent<Label>() is { } label)
        {
            label.Text = text;
        }
        else if (GameObject.GetComponent<InputField>() is { } field)
        {
            field.Placeholder = text;
        }
    }

    /// <summary>The notice of a language switch, sent by name to every live object.</summary>
    public void PelcorChangedLanguage(LanguageCode code) => Localize();

    protected override void OnEnable() => Localize();

    protected override void Start() => Localize();
}
