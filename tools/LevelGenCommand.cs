namespace Mazora.Tools;

public static class LevelGenCommand
{
    public const string Usage = "";

    public static int Run(List<string> args, TextWriter output, TextWriter errors) => 2;
}
