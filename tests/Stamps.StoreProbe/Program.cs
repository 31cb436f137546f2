using Stamps.Engine.Platform;
using Stamps.Engine.Storage;

// Usage: Stamps.StoreProbe <folder>
// Carries on from the round the store holds, and saves round after round until it is killed.
// Each round's values are tied to its number, so whoever opens the store afterwards can tell
// a whole store from a torn one:
//   ints    "count"   = n
//   strings "round"   = n as text
//   strings "payload" = the letter 'a' + n % 26, repeated 1000 + (n % 50) * 1000 times
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Stamps.StoreProbe <folder>");
    return 2;
}

var log = new ConsoleLog();
var store = KeyValueStore.Open(args[0], log, NoEventLog.Instance);
int round = store.GetInt("count");
bool announced = false;
while (true)
{
    round++;
    store.SetInt("count", round);
    store.SetString("round", round.ToString(System.Globalization.CultureInfo.InvariantCulture));
    store.SetString("payload", new string((char)('a' + round % 26), 1000 + round % 50 * 1000));
    if (!store.Save()) return 1;
    if (!announced)
    {
        // The test waits for this line before it starts picking moments to kill us.
        Console.Out.WriteLine("saving");
        Console.Out.Flush();
        announced = true;
    }
}
