/*
 * Turns the parsed options into a running window and a process exit code. CommandLine.Run is
 * handed Start, which checks the display, creates the services and calls Show; Show fills one
 * WindowHost with either the gallery or the main screens and runs it. Start's result is 2 for a
 * display problem, 1 for an exception and 0 when Show returns.
 */
using Vantrel;
using Vantrel.Desktop;
using Vantrel.Desktop.Choosers;
using Vantrel.Desktop.Native;
using Vantrel.Desktop.Window;
using Vantrel.Layout;
using Vantrel.Platform.Services;

return CommandLine.Run(args, Start, Console.Out, Console.Error);

static int Start(CommandLine options)
{
    MallocTuning.Apply();
    if (DisplayProbe.Problem() is { } problem)
    {
        Console.Error.WriteLine(problem);
        return 2;
    }

    AppServices services;
    try
    {
        services = AppServices.Create(options.DataDir, options.Settings, options.Verbose, Console.Error);
    }
    catch (Exception e)
    {
        // There is no log yet to take the details, e.g. when the data folder cannot be made.
        Console.Error.WriteLine("Vantrel could not start: " + e.Message);
        return 1;
    }
    // The try sits inside the using, so the log is still undisposed when the catch writes the
    // failure to it.
    using (services)
    {
        try
        {
            Show(options, services);
            return 0;
        }
        catch (Exception e)
        {
            services.Log.Failure("stopped the program", e);
            Console.Error.WriteLine("Vantrel stopped after an internal failure; the details are in " + services.Data.File("vantrel.log"));
            return 1;
        }
    }
}

static void Show(CommandLine options, AppServices services)
{
    // Disposal runs in reverse, the demo server before the window host, and both before the
    // services that Start holds.
    using var host = new WindowHost(services.Log, services.Settings[Settings.Font]);
    using var demo = new DemoServer(services.Log);
    Client? client = null;
    if (options.Gallery)
    {
        host.Screen.TargetFrameRate = 15;
        host.Screen.VSyncCount = 0;
        GalleryLayout.Build(host.Loop.Canvas.Root, host.Loop.Events);
    }
    else
    {
        // demo.Start is passed as a delegate, so creating the screens does not in itself start the
        // server.
        var screens = MainLayout.Create(host.Loop, services.ForClient(host.Screen, demo.Start) with { FileChooser = DesktopFileChooser.Create(services.Log) },
            options.Plan);
        client = screens.Client;
        host.FilesDropped = client.OpenFiles;
        if (options.Track is { } track) client.OpenFiles([track]);
        if (options.Frame is { } frame) screens.Client.ShowFrameOnConnect(frame);
        // In the first frame, as a user's press would be: before it the clock reads 0, which the
        // connect time-out takes for "no attempt".
        if (options.Demo) host.Loop.Dispatcher.Post(screens.DemoButton.Click);
        else if (options.Address is { } address)
            host.Loop.Dispatcher.Post(() =>
            {
                screens.Client.inputAddress.Value = address;
                screens.Client.Connect();
            });
    }
    host.Run(options.Frames, options.Screenshot);
    // Skipped in the gallery, where client stays null, and when Run throws.
    client?.flightLog.End();
}
