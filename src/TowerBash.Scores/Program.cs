/*
 * Parses the arguments, then prints the help and exits 0, reports a bad argument and exits 2, or
 * runs the server until it shuts down.
 */
using TowerBash.Scores.Hosting;

var options = CommandLine.Parse(args, out string? error, out bool help);
if (help)
{
    Console.WriteLine(CommandLine.Help);
    return 0;
}
if (options is null)
{
    Console.Error.WriteLine("scores: " + error + " (--help lists the options)");
    return 2;
}
var app = await ScoreServer.BuildAsync(ScoreServer.CreateBuilder(options));
await app.RunAsync();
return 0;
