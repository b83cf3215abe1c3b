using Arbor.Engine;
using Pelcor.Framework.Localization;

namespace Arbor.Game.Tests.Localization;

/// <summary>
/// A throw-away assets folder with language settings and sheets written by the test, and a headless engine over it
/// whose device reports <see cref="Device"/>.
/// </summary>
internal sealed class LanguageAssets : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arbor-languages-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost? _host;

    public LanguageAssets(string[] sheets, bool useSystemLanguage = true, string defaultLanguage = "EN")
    {
        Directory.CreateDirectory(Path.Combine(_folder, PelcorLanguage.Folder));
        var titles = string.Join(", ", sheets.Select(s => $"\"{s}\""));
        File.WriteAllText(Path.Combine(_folder, PelcorLanguage.Folder, "PelcorLocalizationSettings.json"),
            $$"""{ "sheetTitles": [{{titles}}], "useSystemLanguagePerDefault": {{(useSystemLanguage ? "true" : "false")}}, "defaultLangCode": "{{defaultLanguage}}" }""");
    }

    public DeviceLanguage Device { get; set; } = new();

    /// <summary>The engine, made on first use, so that the files are all written before the languages are looked for.</summary>
    public HeadlessHost Host
    {
        get
        {
            if (_host is null)
            {
                _host = new HeadlessHost(assetsFolder: _folder);
                _host.Engine.Services.Add(Device);
                _host.Engine.MakeCurrent();
            }
            return _host;
        }
    }

    /// <summary>Writes a sheet of entries given as key → text (the text is put into the file as it stands).</summary>
    public LanguageAssets Sheet(string language, string sheet, params (string Key, string Xml)[] entries)
    {
        var body = string.Concat(entries.Select(e => $"""  <entry key="{e.Key}">{e.Xml}</entry>""" + "\n"));
        return Raw(language, sheet, $"<texts>\n{body}</texts>\n");
    }

    /// <summary>Writes a sheet's file with exactly this text.</summary>
    public LanguageAssets Raw(string language, string sheet, string xml)
    {
        File.WriteAllText(Path.Combine(_folder, PelcorLanguage.Folder, $"{language}_{sheet}.xml"), xml);
        return this;
    }

    public void Dispose()
    {
        _host?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
