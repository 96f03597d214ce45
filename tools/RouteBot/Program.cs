using System.Globalization;
using System.Text.Json;
using RouteBot;

// RouteBot CODE ROUTE.json OUT.txt [seed], or RouteBot --economy OUT.json for the map tools' figures
if (args.Length == 2 && args[0] == "--economy")
{
    File.WriteAllText(args[1], Runebrew.Scenes.EconomyFile.Json());
    Console.WriteLine($"wrote {args[1]}");
    return 0;
}
if (args.Length < 3)
{
    Console.Error.WriteLine("usage: RouteBot CODE ROUTE.json OUT.txt [seed] | RouteBot --economy OUT.json");
    return 2;
}
int code = int.Parse(args[0], CultureInfo.InvariantCulture);
var route = JsonSerializer.Deserialize<List<Step>>(File.ReadAllText(args[1]), new JsonSerializerOptions { PropertyNameCaseInsensitive = true })!;
ulong seed = args.Length > 3 ? ulong.Parse(args[3], CultureInfo.InvariantCulture) : 1;
var result = new Bot(code, route, seed).Play();
Console.WriteLine(result.Report);
if (!result.Finished) return 1;
File.WriteAllText(args[2], result.Timeline.Write());
// the proof is the replay, not the bot's own run
var check = Bot.Replay(code, result.Timeline, seed);
Console.WriteLine(check);
return check.StartsWith("finished", StringComparison.Ordinal) ? 0 : 1;
