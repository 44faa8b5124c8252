using System.Globalization;
using System.Text.RegularExpressions;
using Lodestar.Engine;

namespace Lodestar.Game.Tests.App;

/// <summary>The check every screen's texts go through: each language holds each key, not blank, with no raw
/// colour tag, exactly the placeholders {0}..{n-1} the screen fills in, and no other brace.</summary>
internal static class TextChecks
{
    public static void AssertEveryLanguageHas(IEnumerable<string> languages, IEnumerable<string> keys, Func<string, int> placeholders)
    {
        var keyList = keys.ToArray();
        foreach (var language in languages)
        {
            Assert.True(Localization.SetLanguage(language), language);
            foreach (var key in keyList)
            {
                Assert.True(Localization.Has(key), language + " has no text for " + key);
                var text = Localization.Get(key);
                Assert.False(string.IsNullOrWhiteSpace(text), language + " " + key + " is blank");
                Assert.DoesNotContain("<color=", text);
                var count = placeholders(key);
                var found = Regex.Matches(text, @"\{(\d)\}").Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToHashSet();
                Assert.True(found.SetEquals(Enumerable.Range(0, count)), language + " " + key + " puts in {0}..{" + (count - 1) + "}: " + text);
                Assert.True(Regex.Replace(text, @"\{\d\}", "").IndexOfAny(['{', '}']) < 0, language + " " + key + " has a stray brace: " + text);
            }
        }
    }
}
