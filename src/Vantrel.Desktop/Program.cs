using Vantrel.Desktop;
using Vantrel.Layout;
using Vantrel.Platform.Services;

var (options, error) = CommandLine.Parse(args);
if (options == null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(CommandLine.Usage);
    return 64;
}
if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
if (DisplayProbe.Problem() is { } problem)
{
    Console.Error.WriteLine(problem);
    return 2;
}

using var services = AppServices.Create(options.DataDir, options.Settings, options.Verbose);
try
{
    using var host = new WindowHost(services.Log, services.Settings[Settings.Font]);
    using var demo = new DemoServer(services.Log);
    if (options.Gallery)
    {
        host.Screen.TargetFrameRate = 15;
        host.Screen.VSyncCount = 0;
        GalleryLayout.Build(host.Loop.Canvas.Root, host.Loop.Events);
    }
    else
    {
        var screens = MainLayout.Create(host.Loop, services.ForClient(host.Screen, demo.Start));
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
    return 0;
}
catch (Exception e)
{
    services.Log.Error("Vantrel stopped: " + e);
    Console.Error.WriteLine("Vantrel stopped after an internal failure; the details are in " + services.Data.File("vantrel.log"));
    return 1;
}
