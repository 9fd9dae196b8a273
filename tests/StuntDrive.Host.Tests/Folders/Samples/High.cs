namespace StuntDrive.Host.Tests.Folders.Samples.High;

// A folder that may use "low" (see GameFolderTests.The_check_finds_each_kind_of_use_the_table_does_not_allow).

public class Thing
{
    public static int Count;
    public static void Touch() => Count++;
}

public class Holder<T>
{
    public T? Value;
}

[AttributeUsage(AttributeTargets.Class)]
public sealed class MarkerAttribute : Attribute;

/// <summary>An allowed use, down the table: never reported.</summary>
public class UsesLow
{
    public Low.Plain Plain = new();
}
