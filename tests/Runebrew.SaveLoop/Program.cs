using Runebrew.Core;

// Saves the game's record over and over into one folder, the way the game does, and prints
// "saved N" after each completed save, so a test can kill it anywhere and check what is left.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Runebrew.SaveLoop FOLDER");
    return 2;
}
var store = new SaveFileStore(args[0], line => Console.Error.WriteLine(line));
int n = store.Load(out var last) == LoadResult.Loaded ? last!.coins : 0;
Console.Out.Flush();
var stdout = Console.Out;
while (true)
{
    n++;
    var r = new PlayerData_Storage { coins = n, exp = n * 3, LastLevel = 11 + n % 20 };
    if (!store.Save(SaveCodec.Write(r))) return 1;
    stdout.WriteLine($"saved {n}");
    stdout.Flush();
}
