using PlumHaven.DevServer;

// A loopback game, chat and content server for local play:
//   dotnet run --project tools/DevServer -- --urls http://127.0.0.1:5080 [--content DIR]
// or an operator command on a server's database:
//   dotnet run --project tools/DevServer -- ban PUBLICID --data-dir DIR
return DevServerHost.IsOperatorCommand(args) ? await DevServerHost.RunOperatorAsync(args) : await DevServerHost.RunAsync(args);
