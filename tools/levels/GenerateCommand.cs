namespace Numbounce.Levels;

internal static class GenerateCommand
{
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        stderr.WriteLine("generate: not yet");
        return 2;
    }
}
