using PlumHaven.DevServer;

// A loopback game, chat and content server for local play:
//   dotnet run --project tools/DevServer -- --urls http://127.0.0.1:5080 [--content DIR]
return await DevServerHost.RunAsync(args);
