/*
 * Checks how PrefsBackups thins out copies of the saved file: which offers become a copy, which
 * copies stay and which names can be looked up. Tests offer small numbered saves and move a manual
 * clock between them, so hours and days pass without waiting. Offer returns the path of a new
 * copy, or null when it makes none, and List shows what is kept. One test attaches the backups to
 * a FilePrefs to see that Save offers its bytes.
 */
using System.Text;
using Varid.Engine.Services;
using Varid.Engine.Testing;

namespace Varid.Engine.Tests.Services;

public sealed class PrefsBackupsTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 12, 1, 8, 0, 0);

    private readonly string _dir = Directory.CreateTempSubdirectory("varid-backups-").FullName;
    private readonly ManualClock _clock = new(Start.Ticks);
    private readonly RecordingLog _log = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Folder => Path.Combine(_dir, "backups");

    private PrefsBackups Backups() => new(Folder, _clock, _log);

    /// <summary>
    /// Different numbers give different bytes, which is what makes an offer count as changed.
    /// </summary>
    private static byte[] Save(int n) => Encoding.UTF8.GetBytes($"{{\"strings\":{{\"saveparams\":\"{n}\"}}}}");

    [Fact]
    public void Nine_days_of_saves_every_ten_minutes_keep_each_of_the_last_24_hours_and_7_days_and_no_more()
    {
        var backups = Backups();
        var n = 0;
        // Six offers an hour for nine days are 1296 in all, the last one on 10 December at 07:50.
        for (var t = Start; t < Start.AddDays(9); t = t.AddMinutes(10))
        {
            _clock.LocalTicks = t.Ticks;
            backups.Offer(Save(n++));
        }

        var now = new DateTime(_clock.LocalTicks);
        var kept = backups.List();
        // At 07:50 the last 24 hours touch two dates, so the least is 24 + 7 - 2 = 29. From 23:00
        // on they would all lie in one date and the least would be 30.
        Assert.InRange(kept.Count, HoursAndDays(now), PrefsBackups.MostKept);
        for (var h = 0; h < 24; h++)
        {
            var hour = now.AddHours(-h);
            Assert.Contains(kept, b => b.Time.Date == hour.Date && b.Time.Hour == hour.Hour);
        }

        for (var d = 0; d < 7; d++)
            Assert.Contains(kept, b => b.Time.Date == now.Date.AddDays(-d));
        // Today counts as one of the seven days, so with 10 December as today the oldest copy
        // allowed is from 4 December.
        Assert.DoesNotContain(kept, b => b.Time.Date < now.Date.AddDays(-6));
        Assert.Empty(Directory.GetFiles(Folder, "*.tmp"));
    }

    // The last 24 hours span today and yesterday; the other five days have one each.
    private static int HoursAndDays(DateTime now) => 24 + 7 - (now.Hour >= 23 ? 1 : 2);

    [Fact]
    public void A_save_that_changed_nothing_is_not_copied_even_in_a_new_hour()
    {
        var backups = Backups();
        Assert.NotNull(backups.Offer(Save(1)));
        _clock.Advance(TimeSpan.FromHours(3));
        // The clock reads 11:00, a new hour, yet equal bytes give no copy. The changed save right
        // after it is taken at the same time.
        Assert.Null(backups.Offer(Save(1)));
        Assert.NotNull(backups.Offer(Save(2)));
        Assert.Equal(2, backups.List().Count);
    }

    [Fact]
    public void Within_one_hour_the_first_changed_save_is_the_copy()
    {
        var backups = Backups();
        var first = backups.Offer(Save(1));
        _clock.Advance(TimeSpan.FromMinutes(20));
        // It is 08:20, still the hour of the first copy, so even changed bytes are turned down and
        // the first copy stays as it was.
        Assert.Null(backups.Offer(Save(2)));
        Assert.Equal(Save(1), File.ReadAllBytes(Assert.Single(backups.List()).Path));
        Assert.Equal(first, backups.List()[0].Path);
    }

    [Fact]
    public void Every_save_of_the_file_store_offers_its_exact_bytes()
    {
        var prefs = new FilePrefs(Path.Combine(_dir, "prefs.json"), _log, _clock) { Backups = Backups() };
        prefs.SetString("saveparams", "1:2:3");
        prefs.Save();
        var copy = Assert.Single(prefs.Backups.List());
        Assert.Equal(File.ReadAllBytes(prefs.Path), File.ReadAllBytes(copy.Path));
        // The name carries the time of the manual clock, 08:00:00 on 1 December 2026.
        Assert.Equal("prefs-20261201-080000.json", copy.Name);
    }

    [Theory]
    [InlineData("../prefs.json")]
    [InlineData("/etc/passwd")]
    [InlineData("prefs-20261201-080000.json.tmp")]
    [InlineData("elsewhere/prefs-20261201-080000.json")]
    public void Only_a_bare_name_of_a_copy_is_found(string name)
    {
        var backups = Backups();
        backups.Offer(Save(1));
        Assert.Null(backups.Find(name));
        // The copy does exist under its bare name, so the null above comes from the form of the
        // name and not from an empty folder.
        Assert.NotNull(backups.Find("prefs-20261201-080000.json"));
    }
}
