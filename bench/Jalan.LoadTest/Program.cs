using Jalan.LoadTest;

if (args is ["--serve", var folder, var shards]) return await ServerProcess.Serve(folder, int.Parse(shards));
var (options, error) = LoadOptions.Parse(args);
if (options == null)
{
    Console.Error.WriteLine(error);
    return args.Contains("--help") ? 0 : 2;
}
return await LoadTest.RunAsync(options);
