/*
 * Runs the server from command line to exit code: it parses the options, picks a backend, starts a
 * SimServer on it, sleeps until a signal comes, then shuts down and logs the totals. The server is
 * given the backend, so the backend is created first and disposed last.
 */
using System.CommandLine.Help;
using System.Globalization;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using Vantrel.Protocol.Logging;
using Vantrel.Server;
using Vantrel.Server.CommandLine;
using Vantrel.Server.Demo;
using Vantrel.Server.FlightGear;

// Kept apart from 1, which means that the server could not listen.
const int UsageError = 64;

var parsed = ServerCommandLine.Parse(args);
if (parsed.Errors.Count > 0)
{
    foreach (var e in parsed.Errors) Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine("Try vantrel-server --help.");
    return UsageError;
}
if (parsed.Action is HelpAction) return parsed.Invoke();
var options = ServerCommandLine.Read(parsed);

// Standard output may be a pipe that nobody reads: the server never waits for it.
using var output = new QueuedLineWriter(Console.Out);
// The invariant culture keeps the colons, which a custom format otherwise replaces with the
// culture's own time separator.
void Log(string line) => output.WriteLine($"{DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)} {line}");

ISimulatorBackend backend = options.Sim == Simulator.FlightGear
    ? new FlightGearBackend(options.FlightGearHost, options.FlightGearPort, options.ServerVersion, Log)
    : new DemoSimulator(options.Title, options.ServerVersion, options.Surroundings);
SimServer server;
try
{
    server = new SimServer(backend, options.Bind, options.Port, options.Short, Log);
}
catch (SocketException e)
{
    (backend as IDisposable)?.Dispose();
    // The backend is disposed by now, if it is disposable at all; ISimulatorBackend does not
    // demand it, hence the cast.
    Console.Error.WriteLine($"Cannot listen on {options.Bind}:{options.Port}: {e.Message}");
    return 1;
}
var flying = options.Sim == Simulator.FlightGear
    ? $"FlightGear at {options.FlightGearHost}:{options.FlightGearPort}"
    : $"\"{options.Title}\"";
// Shows the server's endpoint, not the option, because port 0 names no actual port. The title
// comes from the command line and is escaped to keep this one line.
output.WriteLine($"Vantrel server listening on {server.Endpoint} (UDP), flying {LogText.Escape(flying)}");

// Ctrl+C and SIGTERM end the same way: the server stops, then says what it did.
using var quit = new ManualResetEventSlim();
// Without Cancel the runtime would end the process after the handler, and the shutdown below would
// not run.
void Quit(PosixSignalContext signal)
{
    signal.Cancel = true;
    quit.Set();
}
// Both registrations end with the wait, so a second Ctrl+C during shutdown has its default effect
// and ends the process.
using (PosixSignalRegistration.Create(PosixSignal.SIGINT, Quit))
using (PosixSignalRegistration.Create(PosixSignal.SIGTERM, Quit))
    quit.Wait();
server.Dispose();
(backend as IDisposable)?.Dispose();
// These three parts stay empty at zero, so the closing line mentions them only when they happened.
var unanswered = server.Unanswered > 0 ? $", {server.Unanswered} polls unanswered for want of live data" : "";
var limited = server.LimitedPolls > 0 ? $", {server.LimitedPolls} polls beyond the answers' budget unanswered" : "";
var refused = server.RefusedCommands > 0 ? $", {server.RefusedCommands} commands and requests refused from hosts that had not polled" : "";
Log($"stopping after {server.Polls} polls, {server.Commands} commands, {server.Requests} requests, {server.BadDatagrams} bad datagrams{unanswered}{limited}{refused}");
return 0;
