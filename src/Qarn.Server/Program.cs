using Qarn.Server;

// The room service on its own: dotnet run --project src/Qarn.Server -- --urls http://0.0.0.0:47800 [--Rooms:Clustering=redis …]
var app = RoomServer.Build(args);
await app.RunAsync();
