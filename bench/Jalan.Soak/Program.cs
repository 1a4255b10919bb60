/*
 * Becomes the server child on --serve; otherwise runs a soak, and returns 2 for options it cannot
 * use.
 */
using System.Globalization;
using Jalan.Soak;

if (args is ["--serve", var folder, var port]) return await SoakServer.Serve(folder, int.Parse(port, CultureInfo.InvariantCulture));
var (options, error) = SoakOptions.Parse(args);
if (options == null)
{
    Console.Error.WriteLine(error);
    return args.Contains("--help") || args.Contains("-h") ? 0 : 2;
}
return await Soak.RunAsync(options, Console.Out);
