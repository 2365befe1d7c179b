using Varid.SaveServer;

await using var app = await SaveServerApp.BuildAsync(args);
await app.RunAsync();
