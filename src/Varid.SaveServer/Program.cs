using Varid.SaveServer;

if (args is ["probe", ..])
    return await HealthProbe.RunAsync(args.Length > 1 ? args[1] : HealthProbe.DefaultAddress);

WebApplication app;
try
{
    app = await SaveServerApp.BuildAsync(args);
}
catch (InvalidOperationException e)
{
    // A reason to refuse the start, worded for whoever runs the server: no stack trace.
    await Console.Error.WriteLineAsync("Varid save server cannot start: " + e.Message);
    return 2;
}

await using (app)
    await app.RunAsync();
return 0;
