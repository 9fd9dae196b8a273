using System.Text;

namespace StuntDrive.Packages.Ads;

/// <summary>
/// Makes text from a feed or a config file safe to put in a log line: a hostile value must
/// not be able to forge extra lines or flood the log.
/// </summary>
public static class LogText
{
    public const int MaxQuotedLength = 120;

    /// <summary>The text with control characters written as escapes; nothing else changes.</summary>
    public static string Printable(string? text)
    {
        if (text is null)
            return "";
        if (!text.Any(char.IsControl))
            return text;
        var sb = new StringBuilder(text.Length + 8);
        foreach (char c in text)
        {
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (char.IsControl(c))
                        sb.Append("\\u").Append(((int)c).ToString("x4"));
                    else
                        sb.Append(c);
                    break;
            }
        }
        return sb.ToString();
    }

    /// <summary>The text in double quotes, printable and cut to a readable length.</summary>
    public static string Quote(string? text)
    {
        if (text is null)
            return "(none)";
        string shown = text.Length > MaxQuotedLength
            ? text[..MaxQuotedLength] + $"... ({text.Length} characters)"
            : text;
        return "\"" + Printable(shown) + "\"";
    }
}
