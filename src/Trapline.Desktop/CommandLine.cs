namespace Trapline.Desktop;

public static class CommandLine
{
    public static int Run(string[] args)
    {
        Console.Error.WriteLine("trapline: not yet playable");
        return args.Length == 0 ? 0 : 2;
    }
}
