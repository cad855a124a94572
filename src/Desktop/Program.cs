namespace HoofHaul.Desktop;

/// <summary>The executable: the command line becomes a launch of the game, which the desktop host runs.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        LaunchClock.Mark("runtime up");
        return new CommandLine().Run(args, Console.Error, (launch, host) =>
        {
            // A build with a broken settings file stops here, naming the setting, before anything opens.
            if (!HoofHaulGame.TryCreate(launch, out var game, out string problem))
            {
                Console.Error.WriteLine(problem);
                return 1;
            }
            return DesktopHost.Run(game!, host);
        });
    }
}
