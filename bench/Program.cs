using Vantrel.Bench;

return args.FirstOrDefault() switch
{
    "window" => WindowBench.Compare(args.Skip(1).ToArray()),
    "window-child" => WindowBench.Child(args.Skip(1).ToArray()),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("""
        Usage: dotnet run --project bench -c Release -- window [FRAMES]
          window   our window host on the gallery beside an empty raylib window paced by raylib's limiter,
                   both at 800 x 600 and 15 frames per second; prints the ratios of CPU time and peak memory
        """);
    return 64;
}
