using FlowerShop.Engine;

// Writes preference keys in a loop until killed: counter N sets every key k0..k9 to N, text and integer,
// so a reader can tell whether the store on disk is whole (all values from one round or two adjacent ones).
var store = new PreferenceStore(Path.Combine(args[0], "prefs.json"));
Console.WriteLine("ready");
for (int n = 1; ; n++)
{
    for (int k = 0; k < 10; k++)
    {
        store.SetString("s" + k, new string((char)('a' + n % 26), 2000) + n);
        store.SetInt("i" + k, n);
    }
    if (n % 50 == 0) Thread.Sleep(1);
}
