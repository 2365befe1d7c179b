/*
 * Checks where SynthSoundLibrary gets a sound from: memory, the cache folder or a fresh render.
 * Each test that loads by name writes its definitions into its own SoundFolder. Building a second
 * library on the same folders imitates a new start of the program, with nothing in memory but the
 * cache files still on disk. The Renders and CacheHits counters of each library tell which way a
 * sound came, and the samples are compared to show that the way makes no difference to the result.
 */
using NAudio.Wave;
using Varid.Engine.Audio;
using Varid.Engine.Services;
using Varid.Engine.Testing;

namespace Varid.Engine.Tests.Audio;

/// <summary>Loading, the render cache, loading without waiting, and WAV export.</summary>
public class SynthSoundLibraryTests
{
    /// <summary>
    /// Ding and Dong differ only in their note, so a stale render gives itself away by its samples.
    /// </summary>
    private const string Ding = "tempo 240\ninstrument i\n  wave square 0.25\n  adsr 0.001 0.1 0.3 0.05\nvoice v i\n  E6/8\n";
    private const string Dong = "tempo 240\ninstrument i\n  wave square 0.25\n  adsr 0.001 0.1 0.3 0.05\nvoice v i\n  C5/8\n";

    [Fact]
    public void A_second_library_reads_the_cached_render_sample_for_sample()
    {
        using var folder = new SoundFolder();
        folder.WriteSound("se_ding", Ding);

        var first = new SynthSoundLibrary(folder.Path, folder.CacheFolder);
        var rendered = first.Load("se_ding");
        var second = new SynthSoundLibrary(folder.Path, folder.CacheFolder);
        var cached = second.Load("se_ding");

        // The counters belong to the library, not the process: the first one rendered, and the
        // second only read the file.
        Assert.Equal((1, 0), (first.Renders, first.CacheHits));
        Assert.Equal((0, 1), (second.Renders, second.CacheHits));
        Assert.NotNull(rendered);
        Assert.NotNull(cached);
        Assert.Equal(rendered.Samples, cached.Samples);
        Assert.Equal((rendered.SampleRate, rendered.Channels, rendered.LoopStart), (cached.SampleRate, cached.Channels, cached.LoopStart));
    }

    /// <summary>
    /// Release drops a sound from memory only if the cache folder can give it back. It answers
    /// false both for a sound not made yet and for one that has no cache file.
    /// </summary>
    [Fact]
    public void A_released_sound_comes_back_from_the_disk_cache_and_one_never_cached_is_kept()
    {
        using var folder = new SoundFolder();
        folder.WriteSound("bgm_ding", Ding);
        var library = new SynthSoundLibrary(folder.Path, folder.CacheFolder);
        Assert.False(library.Release("bgm_ding")); // not made yet
        // The name with the Sounds/ prefix stands for the same sound as the bare name used below.
        var made = library.Load("Sounds/bgm_ding");

        Assert.True(library.Release("bgm_ding"));
        Assert.False(library.TryGet("bgm_ding", out _));
        var again = library.Load("bgm_ding");

        // The second Load counts as a cache hit, so the sound came from disk without another
        // render.
        Assert.Equal((1, 1), (library.Renders, library.CacheHits));
        Assert.Equal(made!.Samples, again!.Samples);

        // With no cache folder, letting go would cost a new render, so the library keeps the very
        // same object.
        var memoryOnly = new SynthSoundLibrary(folder.Path, cacheFolder: null);
        var kept = memoryOnly.Load("bgm_ding");
        Assert.False(memoryOnly.Release("bgm_ding"));
        Assert.True(memoryOnly.TryGet("bgm_ding", out var still));
        Assert.Same(kept, still);
    }

    /// <summary>
    /// At 240 beats a minute an eighth lasts 0.125 s, so the sixteen notes make 2 s, or two bars.
    /// Looping from bar 1 puts the loop start at frame 0.
    /// </summary>
    private const string Tune = "tempo 240\nloop 1\nchannels 2\ninstrument i\n  wave triangle\nvoice v i\n  ( C5/8 E5/8 G5/8 C6/8 )x4\n";

    /// <summary>Everything the reader gives, read in pieces of <paramref name="pieceFrames"/> frames.</summary>
    private static short[] ReadAll(IPcmReader reader, int pieceFrames)
    {
        var all = new List<short>();
        // Read takes a position and returns a count in frames, while the buffer is sized in
        // samples, hence the factor of Channels.
        var piece = new short[pieceFrames * reader.Channels];
        // Moves on by the frames actually read, so a short last piece is neither skipped nor
        // padded; a read of zero frames ends the loop.
        for (var frame = 0; reader.Read(frame, piece) is var n and > 0; frame += n)
            all.AddRange(piece[..(n * reader.Channels)]);
        return [.. all];
    }

    [Fact]
    public void Music_is_read_from_its_cache_file_a_piece_at_a_time_and_never_held_whole()
    {
        using var folder = new SoundFolder();
        folder.WriteSound("bgm_tune", Tune);
        var made = SynthSoundLibrary.Render(Tune, "bgm_tune");
        var first = new SynthSoundLibrary(folder.Path, folder.CacheFolder);

        using (var reader = first.OpenReader("Sounds/bgm_tune"))
        {
            Assert.NotNull(reader);
            // Opening a reader must not put the whole sound in memory, and TryGet shows that it
            // has not.
            Assert.False(first.TryGet("bgm_tune", out _));
            Assert.Equal((made.SampleRate, made.Channels, made.Frames, made.LoopStart), (reader.SampleRate, reader.Channels, reader.Frames, reader.LoopStart));
            Assert.Equal(made.Samples, ReadAll(reader, 1000));
            // Starts again from frame 0 on the same reader, which shows that reads go by the
            // position asked for. The small odd size makes the piece edges fall elsewhere.
            Assert.Equal(made.Samples, ReadAll(reader, 77));
            // The position just past the last frame is allowed and reads as the end.
            Assert.Equal(0, reader.Read(made.Frames, new short[8]));
        }

        var second = new SynthSoundLibrary(folder.Path, folder.CacheFolder);
        using var again = second.OpenReader("bgm_tune");

        Assert.Equal(1, first.Renders);
        // The second library opens the file the first one left and renders nothing.
        Assert.Equal((0, 1), (second.Renders, second.CacheHits));
        Assert.Equal(made.Samples, ReadAll(again!, 4096));
    }

    [Fact]
    public void Without_a_usable_cache_music_is_read_from_memory_and_a_missing_one_is_null()
    {
        using var folder = new SoundFolder();
        folder.WriteSound("bgm_tune", Tune);
        var library = new SynthSoundLibrary(folder.Path, cacheFolder: null, log: new RecordingLog());

        using var reader = library.OpenReader("bgm_tune");

        Assert.Equal(SynthSoundLibrary.Render(Tune, "bgm_tune").Samples, ReadAll(reader!, 500));
        // Here the reader draws on a sound held in memory, the opposite of the cached case.
        Assert.True(library.TryGet("bgm_tune", out _));
        Assert.Null(library.OpenReader("bgm_none"));
    }

    [Fact]
    public void A_cache_file_cut_short_is_rendered_over_and_one_cut_while_read_reads_as_its_end()
    {
        using var folder = new SoundFolder();
        folder.WriteSound("bgm_tune", Tune);
        var made = new SynthSoundLibrary(folder.Path, folder.CacheFolder).Load("bgm_tune")!;
        var file = Assert.Single(Directory.GetFiles(folder.CacheFolder));
        // Cuts the file while no reader has it open, so the next library meets the damage on
        // opening.
        File.WriteAllBytes(file, File.ReadAllBytes(file)[..1000]);

        var library = new SynthSoundLibrary(folder.Path, folder.CacheFolder);
        using var reader = library.OpenReader("bgm_tune")!;
        // One render shows that the short file was refused and replaced before the reader was
        // handed out.
        Assert.Equal(1, library.Renders);
        Assert.Equal(made.Samples, ReadAll(reader, 999));

        // Another copy of the game rewrites it meanwhile: what is gone reads as nothing, not a fault.
        using (var cut = new FileStream(file, FileMode.Open, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete))
            cut.SetLength(24 + 400);
        // The 400 bytes that follow the first 24 are 200 samples of two bytes, or 100 stereo
        // frames, which is just what this buffer holds.
        var piece = new short[200];
        Assert.Equal(100, reader.Read(0, piece));
        Assert.Equal(made.Samples[..200], piece);
        // The frames from 100 on are gone from the file, so the read gives 0 as at the end and
        // does not throw.
        Assert.Equal(0, reader.Read(100, piece));
    }

    [Fact]
    public void Editing_a_definition_renders_it_afresh_and_drops_the_old_cache_file()
    {
        using var folder = new SoundFolder();
        folder.WriteSound("se_ding", Ding);
        var before = new SynthSoundLibrary(folder.Path, folder.CacheFolder).Load("se_ding");

        folder.WriteSound("se_ding", Dong);
        // A new library has nothing in memory, so only the cache file could bring back the old
        // sound.
        var library = new SynthSoundLibrary(folder.Path, folder.CacheFolder);
        var after = library.Load("se_ding");

        Assert.Equal((1, 0), (library.Renders, library.CacheHits));
        Assert.NotNull(before);
        Assert.NotNull(after);
        Assert.NotEqual(before.Samples, after.Samples);
        // A single file left means the old one was deleted. The key is the 20 characters ahead of
        // the last four in its path.
        Assert.Equal(SynthSoundLibrary.CacheKey(Dong), Assert.Single(Directory.GetFiles(folder.CacheFolder))[^24..^4]);
    }

    [Fact]
    public void A_damaged_cache_file_is_rendered_over_rather_than_trusted()
    {
        using var folder = new SoundFolder();
        folder.WriteSound("se_ding", Ding);
        var good = new SynthSoundLibrary(folder.Path, folder.CacheFolder).Load("se_ding");
        var file = Assert.Single(Directory.GetFiles(folder.CacheFolder));
        // Keeps only the first 100 bytes, so the file exists under the right key but its content
        // is incomplete.
        File.WriteAllBytes(file, File.ReadAllBytes(file)[..100]);

        var library = new SynthSoundLibrary(folder.Path, folder.CacheFolder);
        var again = library.Load("se_ding");

        // The cache file is there, yet the sound counts as a render and not as a hit.
        Assert.Equal(1, library.Renders);
        Assert.Equal(good!.Samples, again!.Samples);
    }

    /// <summary>
    /// The key follows the raw text and not its meaning: the third pair differs only by a space at
    /// the end of a line and still gets another key.
    /// </summary>
    [Theory]
    [InlineData("tempo 240\ninstrument i\nvoice v i\n  C5/8\n", "tempo 240\ninstrument i\nvoice v i\n  C5/8\n", true)]
    [InlineData("tempo 240\ninstrument i\nvoice v i\n  C5/8\n", "tempo 241\ninstrument i\nvoice v i\n  C5/8\n", false)]
    [InlineData("tempo 240\ninstrument i\nvoice v i\n  C5/8\n", "tempo 240\ninstrument i\nvoice v i\n  C5/8 \n", false)]
    public void The_cache_key_follows_the_definition_text(string a, string b, bool same)
    {
        Assert.Equal(same, SynthSoundLibrary.CacheKey(a) == SynthSoundLibrary.CacheKey(b));
    }

    [Fact]
    public void Without_a_cache_folder_a_sound_is_made_once_and_kept_in_memory()
    {
        using var folder = new SoundFolder();
        folder.WriteSound("se_ding", Ding);
        var library = new SynthSoundLibrary(folder.Path);

        var first = library.Load("se_ding");
        var second = library.Load("Sounds/se_ding");

        // Both spellings of the name lead to one entry in memory, so the same object comes back.
        Assert.Same(first, second);
        Assert.Equal(1, library.Renders);
        // A library that was given no cache folder must not create one.
        Assert.False(Directory.Exists(folder.CacheFolder));
    }

    [Fact]
    public async Task Music_can_be_asked_for_early_and_picked_up_without_waiting()
    {
        using var folder = new SoundFolder();
        folder.WriteSound("bgm_test", "tempo 120\nloop 1\nchannels 2\ninstrument i\n  wave triangle\nvoice v i\n  ( C4/8 E4/8 G4/8 C5/8 )x8\n");
        var library = new SynthSoundLibrary(folder.Path, folder.CacheFolder);

        // TryGet only looks: it answers false at once and leaves the sound unmade.
        Assert.False(library.TryGet("bgm_test", out var notYet));
        Assert.Null(notYet);

        var asked = library.Preload("bgm_test");
        // A repeated request joins the task already under way and does not queue a second render.
        Assert.Same(asked, library.Preload("bgm_test"));
        var preloaded = await asked;

        Assert.True(library.TryGet("bgm_test", out var ready));
        Assert.NotNull(preloaded);
        Assert.Same(preloaded, ready);
        // Load picks up the preloaded object, so the render count below stays at 1.
        Assert.Same(preloaded, library.Load("bgm_test"));
        Assert.Equal(1, library.Renders);
    }

    [Fact]
    public async Task Several_preloads_queue_up_and_all_arrive()
    {
        using var folder = new SoundFolder();
        folder.WriteSound("se_ding", Ding);
        folder.WriteSound("se_dong", Dong);
        // The voice names an instrument that is not defined, so this one fails between two good
        // ones and must not hold up the queue.
        folder.WriteSound("se_broken", "voice v nothing\n  C4/4\n");
        var library = new SynthSoundLibrary(folder.Path, log: new RecordingLog());

        // WhenAll returns results in the order of its arguments, whichever finishes first, so
        // index 1 is the broken sound.
        var sounds = await Task.WhenAll(library.Preload("se_ding"), library.Preload("se_broken"), library.Preload("se_dong"));

        Assert.NotNull(sounds[0]);
        Assert.Null(sounds[1]);
        Assert.NotNull(sounds[2]);
        // TryGet answers true for the broken sound as well: true means the request is settled, not
        // that there is a sound.
        Assert.All(new[] { "se_ding", "se_broken", "se_dong" }, n => Assert.True(library.TryGet(n, out _)));
        // The failed definition does not count as a render.
        Assert.Equal(2, library.Renders);
    }

    [Fact]
    public async Task Asking_early_for_a_missing_sound_settles_on_null()
    {
        using var folder = new SoundFolder();
        var library = new SynthSoundLibrary(folder.Path, log: new RecordingLog());

        Assert.Null(await library.Preload("bgm_none"));
        // A missing sound is remembered as null, so a caller that polls TryGet stops waiting.
        Assert.True(library.TryGet("bgm_none", out var sound));
        Assert.Null(sound);
    }

    [Fact]
    public void Concurrent_requests_for_one_sound_render_it_once()
    {
        using var folder = new SoundFolder();
        folder.WriteSound("se_ding", Ding);
        var library = new SynthSoundLibrary(folder.Path, folder.CacheFolder);

        var sounds = new PcmSound?[8];
        // Returns only when all eight loads are done, so the array is complete for the checks
        // below.
        Parallel.For(0, sounds.Length, i => sounds[i] = library.Load("se_ding"));

        Assert.Equal(1, library.Renders);
        // The same object for every caller, not just equal samples, shows that they shared one
        // result.
        Assert.All(sounds, s => Assert.Same(sounds[0], s));
    }

    [Fact]
    public void A_written_wav_holds_the_same_format_samples_and_loop_point()
    {
        using var folder = new SoundFolder();
        var sound = SynthSoundLibrary.Render("tempo 120\nloop 2\nchannels 2\ninstrument i\n  wave sine\nvoice v i\n  C4/2 E4/2 | G4/1 |\n", "bgm_wav");
        var path = Path.Combine(folder.Path, "out.wav");

        SynthSoundLibrary.WriteWav(sound, path);

        // Reads the file back with NAudio, so the format is judged by a reader other than the
        // library that wrote it.
        using var reader = new WaveFileReader(path);
        Assert.Equal((44100, 2, 16), (reader.WaveFormat.SampleRate, reader.WaveFormat.Channels, reader.WaveFormat.BitsPerSample));
        var bytes = new byte[reader.Length];
        Assert.Equal(bytes.Length, reader.Read(bytes, 0, bytes.Length));
        var samples = new short[bytes.Length / 2];
        // BlockCopy counts in bytes, so the length is that of the byte array and not the number of
        // samples.
        Buffer.BlockCopy(bytes, 0, samples, 0, bytes.Length);
        Assert.Equal(sound.Samples, samples);
        var cues = reader.Chunks.Read(CueListInterpreter.Instance);
        Assert.NotNull(cues);
        var cue = Assert.Single(cues.CuePositions);
        Assert.Equal("loop", Assert.Single(cues.CueLabels));
        // The cue position counts frames, as LoopStart does, and not samples or bytes.
        Assert.Equal(sound.LoopStart, cue);
        // Bars count from 1, so loop 2 skips one bar: 4 beats at 120 a minute are 2 s, or 88200
        // frames.
        Assert.Equal(2 * 44100, sound.LoopStart);
    }
}
