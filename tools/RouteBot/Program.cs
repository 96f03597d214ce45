/*
 * Runs the bot on one level, saves its input and replays it as proof. Exit code 0 means the replay
 * finished, 1 that the run or replay did not, 2 bad usage.
 */
using System.Globalization;
using System.Text.Json;
using RouteBot;

// RouteBot CODE ROUTE.json OUT.txt [seed]
if (args.Length < 3)
{
    Console.Error.WriteLine("usage: RouteBot CODE ROUTE.json OUT.txt [seed]");
    return 2;
}
int code = int.Parse(args[0], CultureInfo.InvariantCulture);
var route = JsonSerializer.Deserialize<List<Step>>(File.ReadAllText(args[1]), new JsonSerializerOptions { PropertyNameCaseInsensitive = true })!;
ulong seed = args.Length > 3 ? ulong.Parse(args[3], CultureInfo.InvariantCulture) : 1;
var result = new Bot(code, route, seed).Play();
Console.WriteLine(result.Report);
// A failed run leaves no output file.
if (!result.Finished) return 1;
File.WriteAllText(args[2], result.Timeline.Write());
// the proof is the replay, not the bot's own run
var check = Bot.Replay(code, result.Timeline, seed);
Console.WriteLine(check);
// "not finished" and "no hero" both fail this test.
return check.StartsWith("finished", StringComparison.Ordinal) ? 0 : 1;
