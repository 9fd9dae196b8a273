/*
 * Writes values with RunReport.WriteValue, parses the JSON back and compares the result with what
 * went in, by bits for single numbers.
 */
using System.Numerics;
using System.Text.Json;
using StuntDrive.Host;

namespace StuntDrive.Host.Tests;

/// <summary>Numbers in the run report read back to exactly the value the game had.</summary>
public class RunReportNumberTests
{
    private static JsonElement Written(object? value)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        // The writer is disposed before the buffer is read, because that flushes its pending
        // bytes.
        using (var w = new Utf8JsonWriter(buffer)) RunReport.WriteValue(w, value);
        return JsonDocument.Parse(buffer.WrittenMemory).RootElement.Clone();
    }

    /// <summary>
    /// The literals reach the edges of float: Epsilon is the smallest positive value, and 16777217
    /// (2^24 + 1) has no float of its own, so that case runs as 16777216.
    /// </summary>
    public static TheoryData<float> Floats => [0.1f, 1f / 3f, float.Epsilon, 1e-7f, 123456.79f, -2.5e-9f, float.MaxValue, 16777217f];

    /// <summary>
    /// 0.1 + 0.2 is 0.30000000000000004, so a writer that rounded to 15 digits would give 0.3 and
    /// fail here.
    /// </summary>
    public static TheoryData<double> Doubles => [Math.PI, 1.0 / 3.0, 1e-7, 0.1 + 0.2, double.Epsilon, 12345.678901234567];

    [Theory]
    [MemberData(nameof(Floats))]
    public void A_float_and_a_pose_read_back_to_the_same_bits(float value)
    {
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(Written(value).GetSingle()));
        var pose = Written(new Vector3(value, -value, 1f)).EnumerateArray().Select(e => e.GetSingle()).ToArray();
        Assert.Equal([value, -value, 1f], pose);
    }

    [Theory]
    [MemberData(nameof(Doubles))]
    public void A_double_reads_back_to_the_same_bits(double value)
    {
        Assert.Equal(BitConverter.DoubleToInt64Bits(value), BitConverter.DoubleToInt64Bits(Written(value).GetDouble()));
    }

    [Fact]
    public void Values_JSON_has_no_number_for_are_said_as_text()
    {
        // GetString throws on a JSON number, so these pass only when the value was written as a
        // string.
        Assert.Equal("NaN", Written(float.NaN).GetString());
        Assert.Equal("-Infinity", Written(double.NegativeInfinity).GetString());
    }
}
