using System.Globalization;
using Lodestar.Engine;

namespace Lodestar.StoreWriter;

/// <summary>
/// Saves the preferences in a data folder again and again, each time with the next save number and a long text
/// made from it, and prints each number once its save has returned. The storage tests kill it in the middle.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Lodestar.StoreWriter DATA_DIR");
            return 2;
        }
        Log.ConsoleLevel = LogLevel.Error;
        var store = PreferenceStore.Open(args[0]);
        var n = store.GetInt(CountKey);
        while (true)
        {
            n++;
            store.SetString(TextKey, TextFor(n));
            store.SetInt(CountKey, n);
            if (!store.Save()) return 1;
            Console.Out.WriteLine(n.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }
    }

    public const string CountKey = "saves";
    public const string TextKey = "PlayerData";

    /// <summary>The text saved with save number n: long enough that a kill often lands inside the write.</summary>
    public static string TextFor(int n) =>
        string.Concat(Enumerable.Repeat("{\"save\":" + n.ToString(CultureInfo.InvariantCulture) + ",\"name\":\"Zoë ✦\"}", 4000));
}
