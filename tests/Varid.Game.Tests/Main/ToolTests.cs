/*
 * Covers the small shared helpers: number formats, volume steps, integer powers, the idle messages
 * and the client settings exposed by Tool. The formats and powers are pure functions checked by
 * tables. Volume and the idle messages are static and reach sound and random numbers through the
 * current GameRuntime, so those tests build one with deterministic services and call MakeCurrent
 * first. RecordingRange replaces the random source where a test has to choose the index drawn.
 */
using Varid.Engine.Core;
using Varid.Engine.Resources;
using Varid.Engine.Services;
using Varid.Game.Audio;
using Varid.Game.Main;
using Varid.Game.Tests.Fixtures;

namespace Varid.Game.Tests.Main;

public class ToolTests
{
    /// <summary>
    /// The short form follows from the grouped one: up to five characters stay as they are,
    /// otherwise the first five are kept, the first comma becomes a point and a letter for the size
    /// is added. So 12,345 gives 12.34K, cut and not rounded. The minus sign uses up one of the
    /// five, which is why -1,234 is shortened while 1,234 would not be, and why -123,456,789 ends
    /// as "-123.M".
    /// </summary>
    [Theory]
    [InlineData(0L, "0", "0")]
    [InlineData(7L, "7", "7")]
    [InlineData(1000L, "1,000", "1,000")]
    [InlineData(9999L, "9,999", "9,999")]
    [InlineData(10000L, "10,000", "10.00K")]
    [InlineData(12345L, "12,345", "12.34K")]
    [InlineData(99999L, "99,999", "99.99K")]
    [InlineData(100000L, "100,000", "100.0K")]
    [InlineData(999999L, "999,999", "999.9K")]
    [InlineData(1000000L, "1,000,000", "1.000M")]
    [InlineData(12345678L, "12,345,678", "12.34M")]
    [InlineData(123456789L, "123,456,789", "123.4M")]
    [InlineData(2147483647L, "2,147,483,647", "2.147G")]
    [InlineData(999999999999L, "999,999,999,999", "999.9G")]
    [InlineData(1234567890123L, "1,234,567,890,123", "1.234T")]
    [InlineData(999999999999999999L, "999,999,999,999,999,999", "999.9P")]
    [InlineData(-999L, "-999", "-999")]
    [InlineData(-1234L, "-1,234", "-1.23K")]
    [InlineData(-123456789L, "-123,456,789", "-123.M")]
    [InlineData(long.MaxValue, "9,223,372,036,854,775,807", "9.223P")]
    [InlineData(long.MinValue, "-9,223,372,036,854,775,808", "-9.22P")]
    public void Both_number_formats(long v, string grouped, string shortForm)
    {
        Assert.Equal(grouped, NumberFormat.GetLongToSepString(v));
        Assert.Equal(shortForm, NumberFormat.GetLongToDispString(v));
    }

    /// <summary>
    /// The smallest 32-bit value is included because it has no positive counterpart in 32 bits, so
    /// code that flips the sign first would go wrong on it.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(9999, "9,999")]
    [InlineData(10000, "10.00K")]
    [InlineData(int.MaxValue, "2.147G")]
    [InlineData(int.MinValue, "-2.14G")]
    public void The_32_bit_short_form_is_the_same_rule(int v, string expected) => Assert.Equal(expected, NumberFormat.GetIntToDispString(v));

    /// <summary>
    /// These cultures differ in separators, minus sign, digits or group size; Hindi, for one,
    /// groups 1234567 as 12,34,567. The results must be the same under all of them.
    /// </summary>
    [Theory]
    [InlineData("de-DE")]
    [InlineData("sv-SE")]
    [InlineData("fa-IR")]
    [InlineData("hi-IN")]
    public void Both_formats_ignore_the_regional_settings(string culture)
    {
        using var scope = new Fixtures.CultureScope(culture);
        Assert.Equal("1,234,567", NumberFormat.GetLongToSepString(1234567));
        Assert.Equal("1.234M", NumberFormat.GetLongToDispString(1234567));
        Assert.Equal("-1,234", NumberFormat.GetLongToSepString(-1234));
        Assert.Equal("-1.23K", NumberFormat.GetLongToDispString(-1234));
    }

    [Theory]
    [InlineData(-3, 0.0f)]
    [InlineData(0, 0.0f)]
    [InlineData(7, 0.7f)]
    [InlineData(10, 1.0f)]
    [InlineData(15, 1.0f)]
    public void ChangeVolume_clamps_the_step_and_sets_tenths(int step, float volume)
    {
        var services = GameServices.Deterministic();
        var runtime = new GameRuntime(services, new ResourceRegistry(ResourceRegistry.DefaultRoot));
        runtime.MakeCurrent();
        // The volume starts at 0.5, a value no row expects, so a call that did nothing would fail
        // each row.
        services.Sound.EffectsVolume = 0.5f;
        // The step is limited to 0-10 and then divided by ten: 7 gives 0.7, 15 gives 1.0 and -3
        // gives 0.
        Volume.ChangeVolume(step);
        Assert.Equal(volume, services.Sound.EffectsVolume);
    }

    /// <summary>
    /// An exponent of zero or less gives 1, so a negative one is not treated as a fraction.
    /// Overflow wraps without an exception: 2 to the power of 64 keeps none of its set bits in 64
    /// and ends as 0.
    /// </summary>
    [Theory]
    [InlineData(3L, 0L, 1L)]
    [InlineData(3L, -5L, 1L)]
    [InlineData(2L, 10L, 1024L)]
    [InlineData(10L, 5L, 100000L)]
    [InlineData(-2L, 3L, -8L)]
    [InlineData(7L, 1L, 7L)]
    [InlineData(2L, 64L, 0L)] // wraps like 64-bit products
    public void Pow_long(long x, long n, long expected) => Assert.Equal(expected, Tool.pow_long(x, n));

    [Fact]
    public void Pow_long_wraps_as_repeated_multiplication_does()
    {
        long expected = 1;
        for (var i = 0; i < 40; i++)
            expected = unchecked(expected * 3);
        Assert.Equal(expected, Tool.pow_long(3, 40));
    }

    [Fact]
    public void The_idle_messages_are_the_32_in_order()
    {
        // message_return is static, so the test fills it itself and does not depend on another
        // test having done so.
        IdleMessages.SetMessageReturn();
        Assert.Equal(32, IdleMessages.message_return.Count);
        Assert.Equal("あなたが他のことをしている間にも", IdleMessages.message_return[0]);
        Assert.Equal("あなたが高枝切りばさみの購入を迷っている間にも", IdleMessages.message_return[1]);
        Assert.Equal("あなたがとうふとは何か？を考えている間にも", IdleMessages.message_return[19]);
        Assert.Equal("あなたがオセロマルチビジョンとスーパーカセットビジョンのどちらを購入しようか迷っている間にも", IdleMessages.message_return[30]);
        Assert.Equal("あなたがプチプチつぶしに夢中になっている間にも", IdleMessages.message_return[31]);
        Assert.All(IdleMessages.message_return, m => Assert.EndsWith("間にも", m, StringComparison.Ordinal));
        // The messages must differ from each other, because the tests below count distinct texts
        // to show that all 32 can be reached.
        Assert.Equal(32, IdleMessages.message_return.Distinct().Count());
    }

    [Fact]
    public void GetMessageReturn_asks_for_an_index_below_32_and_can_reach_every_message()
    {
        var random = new RecordingRange();
        var runtime = new GameRuntime(GameServices.Deterministic(random: random), new ResourceRegistry(ResourceRegistry.DefaultRoot));
        runtime.MakeCurrent();
        Tool.SetCommonParams();
        var seen = new HashSet<string>();
        for (var i = 0; i < 32; i++)
        {
            // The fake source returns exactly this index, so the loop asks for each message once.
            random.Next = i;
            seen.Add(IdleMessages.GetMessageReturn());
        }

        Assert.Equal(32, seen.Count);
        // The upper bound is exclusive: (0, 32) can yield 31, the last message, while (0, 31)
        // would never show it.
        Assert.All(random.Asked, a => Assert.Equal((0, 32), a));
        random.Next = 31;
        Assert.Equal("あなたがプチプチつぶしに夢中になっている間にも", IdleMessages.GetMessageReturn());
    }

    /// <summary>
    /// Uses the seeded random source instead of the fake one. With 32 messages, 2000 draws average
    /// more than 60 each, and the fixed seed makes the outcome the same on each run.
    /// </summary>
    [Fact]
    public void GetMessageReturn_draws_every_message_over_many_seeded_calls()
    {
        var runtime = new GameRuntime(GameServices.Deterministic(seed: 3), new ResourceRegistry(ResourceRegistry.DefaultRoot));
        runtime.MakeCurrent();
        Tool.SetCommonParams();
        var seen = new HashSet<string>();
        for (var i = 0; i < 2000; i++)
            seen.Add(IdleMessages.GetMessageReturn());
        Assert.Equal(32, seen.Count);
    }

    [Fact]
    public void GetInstance_hands_out_one_shared_instance() => Assert.Same(Tool.GetInstance(), Tool.GetInstance());

    [Fact]
    public void The_client_code_is_23_letters_and_digits_and_the_save_address_ends_in_kelpon()
    {
        Assert.Equal(23, Tool.apicode.Length);
        Assert.All(Tool.apicode, c => Assert.True(char.IsAsciiLetterOrDigit(c)));
        // Only the path part of the address is compared, so the host can change without breaking
        // the test.
        Assert.EndsWith("/kelpon/", new Uri(Tool.api_url).AbsolutePath, StringComparison.Ordinal);
    }

    /// <summary>
    /// Returns whatever Next holds and notes the bounds of each request. It does not check Next
    /// against those bounds, so a test must set a fitting value before each draw.
    /// </summary>
    private sealed class RecordingRange : IRandom
    {
        public int Next { get; set; }

        public List<(int, int)> Asked { get; } = [];

        public float Value => 0;

        public int Range(int minInclusive, int maxExclusive)
        {
            Asked.Add((minInclusive, maxExclusive));
            return Next;
        }
    }
}
