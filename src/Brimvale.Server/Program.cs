using System.Data.Common;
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
catch (DbException e)
{
    Console.Error.WriteLine($"brimvale-server: the database cannot be opened: {e.Message}");
    return 1;
}
catch (IOException e)
{
    // Kestrel's own words: the address is taken or cannot be had.
    Console.Error.WriteLine($"brimvale-server: {e.Message}");
    return 1;
}
