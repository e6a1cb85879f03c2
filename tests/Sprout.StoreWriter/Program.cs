using Sprout.Engine.Storage;

// Writes preferences until it is killed, a frame after every write: "k<i>" = i, then "n" = i, for i = 1, 2, ...
// Any in-order prefix of these writes leaves every "k<i>" with i <= n, and at most "k<n+1>" beyond.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Sprout.StoreWriter <data-dir>");
    return 2;
}

using var store = new SqlitePreferenceStore(args[0]);
Console.WriteLine("ready");
for (var i = 1; ; i++)
{
    store.SetInt($"k{i}", i);
    store.EndFrame();
    store.SetInt("n", i);
    store.EndFrame();
    // About a thousand frames a second: busier than the game, slow enough to keep the key count sane.
    Thread.Sleep(1);
}
