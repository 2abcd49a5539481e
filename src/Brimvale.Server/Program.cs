using Brimvale.Server;

try
{
    var app = await ServerApp.BuildAsync(args);
    await app.RunAsync();
    return 0;
}
catch (ArgumentException e)
{
    Console.Error.WriteLine($"brimvale-server: {e.Message}");
    return 2;
}
