// Usage: IconArt OUTDIR — writes OUTDIR/<size>x<size>/stuntdrive.png for every desktop icon size.
using StuntDrive.Host;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: IconArt OUTDIR");
    // A calling script sees the failure, and nothing has been written yet.
    return 2;
}
foreach (int size in GameIcon.DesktopSizes)
{
    string folder = Path.Combine(args[0], $"{size}x{size}");
    // WriteAllBytes creates no folders, so this comes first; an existing folder is kept and its
    // icon overwritten.
    Directory.CreateDirectory(folder);
    File.WriteAllBytes(Path.Combine(folder, "stuntdrive.png"), PngFile.Encode(size, size, GameIcon.Draw(size)));
}
Console.WriteLine($"icons: {string.Join(", ", GameIcon.DesktopSizes)} px in {args[0]}");
return 0;
