/*
 * Matches the two --serve forms first, which make this process a server child; other arguments are
 * parsed as load options, and the run's result becomes the exit code.
 */
using Jalan.LoadTest;

if (args is ["--serve", var folder, var shards]) return await ServerProcess.Serve(folder, int.Parse(shards));
if (args is ["--serve", var clusterFolder, var clusterShards, var cluster, var siloPort])
    return await ServerProcess.Serve(clusterFolder, int.Parse(clusterShards), cluster, int.Parse(siloPort));
var (options, error) = LoadOptions.Parse(args);
if (options == null)
{
    Console.Error.WriteLine(error);
    return args.Contains("--help") ? 0 : 2;
}
return await LoadTest.RunAsync(options);
