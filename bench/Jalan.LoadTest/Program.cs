using Jalan.LoadTest;

if (args is ["--serve", var folder]) return await ServerProcess.Serve(folder);
if (args is ["--serve", var clusterFolder, var cluster, var siloPort]) return await ServerProcess.Serve(clusterFolder, cluster, int.Parse(siloPort));
var (options, error) = LoadOptions.Parse(args);
if (options == null)
{
    Console.Error.WriteLine(error);
    return args.Contains("--help") ? 0 : 2;
}
return await LoadTest.RunAsync(options);
