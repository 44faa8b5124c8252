/*
 * Checks how Localization turns a folder of JSON files into languages and looks keys up in the
 * current one. Most tests build the same folder with Languages(), some add section files, then
 * load it and compare lookups with the captured log. Localization is static, so the language and
 * listeners set in a test stay in force for its later steps.
 */
using Lodestar.Engine;

namespace Lodestar.Engine.Tests;

public sealed class LocalizationTests
{
    /// <summary>
    /// Mixes good files with ones that must be passed over: cut-off JSON, a list, a file in a
    /// subfolder and a text file. The English table ends in a trailing comma, which must be
    /// accepted, and the French one holds a number among its texts. The caller disposes the folder.
    /// </summary>
    private static TempFolder Languages()
    {
        var dir = new TempFolder();
        dir.Write("English.json", """{ "UI_Play": "Play", "UI_English": "English", "Tutorial1Intro_00": "Hello", "Tutorial1Intro_01": "Again", }""");
        dir.Write("Arabic.json", """{ "UI_Play": "العب", "UI_English": "الإنجليزية" }""");
        dir.Write("French.json", """{ "UI_Play": "Jouer", "Count": 3, "UI_Quit": "Quitter" }""");
        dir.Write("Broken.json", """{ "UI_Play": "oops" """);
        dir.Write("List.json", """["not", "a", "table"]""");
        dir.Write("old/German.json", """{ "UI_Play": "Spielen" }""");
        dir.Write("notes.txt", "not a language");
        return dir;
    }

    [Fact]
    public void LanguagesAreTheJsonFilesThatReadAsTablesAndKeysLookUpInTheCurrentOne()
    {
        using var host = new HeadlessHost();
        using var dir = Languages();
        using var log = Log.Capture();
        Localization.LoadFrom(dir.Path);

        // The names come out sorted. German is missing because subfolders are not searched, Broken
        // and List because they do not read as tables.
        Assert.Equal(new[] { "Arabic", "English", "French" }, Localization.Languages);
        // English is chosen although Arabic comes first in the list.
        Assert.Equal("English", Localization.CurrentLanguage);
        Assert.Equal("Play", Localization.Get("UI_Play"));
        Assert.True(Localization.Has("Tutorial1Intro_01"));
        Assert.False(Localization.Has("Tutorial1Intro_02"));
        Assert.Contains(log.Errors, e => e.Contains("Broken.json") && e.Contains("not valid JSON"));
        Assert.Contains(log.Errors, e => e.Contains("List.json"));
        Assert.Contains(log.Errors, e => e.Contains("French.json") && e.Contains("\"Count\""));

        Assert.True(Localization.SetLanguage("French"));
        Assert.Equal("Quitter", Localization.Get("UI_Quit"));
        // A value that is not text costs only its own key; the rest of the French table loads.
        Assert.False(Localization.Has("Count"));
    }

    [Fact]
    public void SectionFilesMergeIntoTheirLanguageAndTheFirstCopyOfAKeyCounts()
    {
        using var host = new HeadlessHost();
        using var dir = Languages();
        dir.Write("English.story.json", """{ "Talk_01_00": "Are you there?", "UI_Play": "Go" }""");
        dir.Write("English.map.json", """{ "UI_Map": "Map", "Talk_01_00": "Hello?" }""");
        // There is no Klingon.json for this section to join, so it is reported as an error and
        // adds no language.
        dir.Write("Klingon.story.json", """{ "UI_Play": "Qapla'" }""");
        using var log = Log.Capture();
        Localization.LoadFrom(dir.Path);

        Assert.Equal(new[] { "Arabic", "English", "French" }, Localization.Languages);
        // The main file counts before its sections, so "Play" stands against the "Go" of the story
        // section.
        Assert.Equal("Play", Localization.Get("UI_Play"));
        Assert.Equal("Map", Localization.Get("UI_Map"));
        // Between sections the map file comes before the story file, so its "Hello?" is kept and
        // the story's copy only gives a warning.
        Assert.Equal("Hello?", Localization.Get("Talk_01_00"));
        Assert.Contains(log.Warnings, w => w.Contains("English.story.json") && w.Contains("\"UI_Play\""));
        Assert.Contains(log.Warnings, w => w.Contains("English.story.json") && w.Contains("\"Talk_01_00\""));
        Assert.Contains(log.Errors, e => e.Contains("Klingon.story.json"));
    }

    [Fact]
    public void AMissingKeyComesBackAsItselfAndIsReportedOnce()
    {
        using var host = new HeadlessHost();
        using var dir = Languages();
        Localization.LoadFrom(dir.Path);
        using var log = Log.Capture();
        Assert.Equal("UI_Nothing", Localization.Get("UI_Nothing"));
        Assert.Equal("UI_Nothing", Localization.Get("UI_Nothing"));
        Assert.Equal("UI_Other", Localization.Get("UI_Other"));
        // Asked for twice but logged once; the second key shows that the limit is per key and not
        // for the whole log.
        Assert.Equal(1, log.Count("Missing localisation key: UI_Nothing"));
        Assert.Equal(1, log.Count("Missing localisation key: UI_Other"));
    }

    [Fact]
    public void SwitchingLanguageRaisesTheEventOnlyOnAChangeAndAnUnknownNameKeepsTheCurrent()
    {
        using var host = new HeadlessHost();
        using var dir = Languages();
        Localization.LoadFrom(dir.Path);
        using var log = Log.Capture();
        var seen = new List<string>();
        // Looking a key up inside the listener shows that the new table is already in place when
        // the event is raised.
        Localization.LanguageChanged += () => seen.Add(Localization.CurrentLanguage + ":" + Localization.Get("UI_Play"));
        // Stands between two good listeners: its exception must be logged without keeping the
        // third from being called.
        Localization.LanguageChanged += () => throw new InvalidOperationException("bad listener");
        Localization.LanguageChanged += () => seen.Add("second");

        Assert.True(Localization.SetLanguage("Arabic"));
        // Choosing the current language again succeeds but raises nothing, so the list below holds
        // one entry from each good listener.
        Assert.True(Localization.SetLanguage("Arabic"));
        Assert.False(Localization.SetLanguage("Klingon"));
        Assert.Equal("Arabic", Localization.CurrentLanguage);
        Assert.Equal(new[] { "Arabic:العب", "second" }, seen);
        Assert.Contains(log.Errors, e => e.Contains("'Klingon'"));
        Assert.Contains(log.Errors, e => e.Contains("bad listener"));

        // Reloading keeps the language in use.
        Localization.LoadFrom(dir.Path);
        Assert.Equal("Arabic", Localization.CurrentLanguage);
    }

    [Fact]
    public void LoadReadsTheTextFolderOfTheContent()
    {
        using var host = new HeadlessHost();
        using var content = new TempFolder();
        content.Write("text/English.json", """{ "UI_Play": "Play" }""");
        content.Write("text/Japanese.json", """{ "UI_Play": "プレイ" }""");
        // Load takes no path: it reads the "text" folder under this root, so the root has to be
        // set first.
        Resources.ContentRoot = content.Path;
        Localization.Load();
        Assert.Equal(new[] { "English", "Japanese" }, Localization.Languages);
        Localization.SetLanguage("Japanese");
        Assert.Equal("プレイ", Localization.Get("UI_Play"));
    }
}
