using System.Globalization;
using System.Net.Sockets;
using Vantrel.Server;

var (options, error) = ServerOptions.Parse(args);
if (options == null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(ServerOptions.Usage);
    return 64;
}
if (options.Help)
{
    Console.WriteLine(ServerOptions.Usage);
    return 0;
}

void Log(string line) => Console.WriteLine($"{DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)} {line}");

SimServer server;
try
{
    server = new SimServer(new DemoSimulator(options.Title, options.ServerVersion), options.Bind, options.Port, options.Short, Log);
}
catch (SocketException e)
{
    Console.Error.WriteLine($"Cannot listen on {options.Bind}:{options.Port}: {e.Message}");
    return 1;
}
using (server)
{
    Console.WriteLine($"Vantrel server listening on {server.Endpoint.Address}:{server.Port} (UDP), flying \"{options.Title}\"");
    using var quit = new ManualResetEventSlim();
    Console.CancelKeyPress += (_, e) => { e.Cancel = true; quit.Set(); };
    AppDomain.CurrentDomain.ProcessExit += (_, _) => quit.Set();
    quit.Wait();
    Log($"stopping after {server.Polls} polls, {server.Commands} commands, {server.BadDatagrams} bad datagrams");
}
return 0;
