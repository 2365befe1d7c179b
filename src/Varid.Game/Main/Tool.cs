using Varid.Engine.Core;

namespace Varid.Game.Main;

/// <summary>Constants, number formats, the volume rule and the idle messages shared by the whole game.</summary>
public sealed class Tool
{
    public const int max_int = 999_999_999;
    public const long max_long = 999_999_999_999_999_999;
    public const long max_level = 999_999_999_999;
    public const float chara_base_y = -0.68f;

    private static Tool? _singleton;

    /// <summary>The idle messages that open the offline-earnings message; empty until <see cref="SetMessageReturn"/>.</summary>
    public static readonly string[] message_return = CreateEmptyMessages();

    public static string apicode => ServiceSettings.Current.apicode;

    public static string author_url => ServiceSettings.Current.author_url;

    public static string policy_url => ServiceSettings.Current.policy_url;

    public static string api_url => ServiceSettings.Current.api_url;

    public static string review_url_android => ServiceSettings.Current.review_url_android;

    public static string review_url_ios => ServiceSettings.Current.review_url_ios;

    public static string author_url_android => ServiceSettings.Current.author_url_android;

    public static string author_url_ios => ServiceSettings.Current.author_url_ios;

    private static readonly string[] IdleMessages =
    [
        "あなたが他のことをしている間にも",
        "あなたが高枝切りばさみの購入を迷っている間にも",
        "あなたがたまごやきを焦がしている間にも",
        "あなたが歯磨きをしている間にも",
        "あなたがお風呂でのぼせている間にも",
        "あなたが他のゲームをしている間にも",
        "あなたがお刺身の上にたんぽぽを乗せている間にも",
        "あなたがバイオリンのお手入れをしている間にも",
        "あなたが昇龍拳の練習をしている間にも",
        "あなたが猫動画に夢中になっている間にも",
        "あなたが犬の散歩に行っている間にも",
        "あなたが筋トレしている間にも",
        "あなたが寝ている間にも",
        "あなたが将来について悲観している間にも",
        "あなたがカップ焼きそばのお湯を入れる前にソースを入れてしまって困っている間にも",
        "あなたが瞑想している間にも",
        "あなたが七面鳥を焼いている間にも",
        "あなたがレストランでなかなか注文が決められない間にも",
        "あなたが夢と現実とのギャップで葛藤している間にも",
        "あなたがとうふとは何か？を考えている間にも",
        "あなたがオリーブオイルをふんだんにかけている間にも",
        "あなたがかき氷を食べて頭がキーンとなっている間にも",
        "あなたが華麗に乗馬をしている間にも",
        "あなたがナゲットのソースをバーベキューにするかマスタードにするか迷っている間にも",
        "あなたが知り合いかと思って声をかけたら人違いで恥ずかしい思いをしている間にも",
        "あなたが自分の耳たぶの柔らかさを楽しんでいる間にも",
        "あなたがテレビのリモコンとエアコンのリモコンを間違えている間にも",
        "あなたがセガの新しい家庭用ゲーム機を心待ちにしている間にも",
        "あなたがクリフハンガーの練習をしている間にも",
        "あなたが乾燥わかめをもどしている間にも",
        "あなたがオセロマルチビジョンとスーパーカセットビジョンのどちらを購入しようか迷っている間にも",
        "あなたがプチプチつぶしに夢中になっている間にも",
    ];

    private Tool()
    {
    }

    public static Tool GetInstance() => _singleton ??= new Tool();

    /// <summary>Decimal with "," between groups of three digits, whatever the regional settings.</summary>
    public static string GetLongToSepString(long v)
    {
        Span<char> buffer = stackalloc char[32];
        return new string(FormatGrouped(v, buffer));
    }

    /// <summary>The short display form: up to five characters of the grouped form and a unit suffix.</summary>
    public static string GetLongToDispString(long v)
    {
        Span<char> buffer = stackalloc char[32];
        var grouped = FormatGrouped(v, buffer);
        var n = grouped.Length;
        if (n < 6)
            return new string(grouped);
        Span<char> result = stackalloc char[6];
        for (var i = 0; i < 5; i++)
            result[i] = grouped[i] == ',' ? '.' : grouped[i];
        result[5] = n switch
        {
            <= 8 => 'K',
            <= 12 => 'M',
            <= 16 => 'G',
            <= 20 => 'T',
            _ => 'P',
        };
        return new string(result);
    }

    public static string GetIntToDispString(int v) => GetLongToDispString(v);

    /// <summary>Sets the master volume from a step 0..10 (clamped), in tenths.</summary>
    public static void ChangeVolume(int v)
    {
        var runtime = GameRuntime.CurrentOrNull;
        if (runtime is not null)
            runtime.Sound.MasterVolume = VolumeOf(v);
    }

    /// <summary>The master volume a sound step gives.</summary>
    public static float VolumeOf(int v) => Math.Clamp(v, 0, 10) / 10f;

    public static void SetCommonParams() => SetMessageReturn();

    public static void SetMessageReturn()
    {
        for (var i = 0; i < message_return.Length; i++)
            message_return[i] = IdleMessages[i];
    }

    /// <summary>One idle message, each equally likely; "" before the messages were filled.</summary>
    public static string GetMessageReturn()
    {
        var runtime = GameRuntime.CurrentOrNull;
        var i = runtime is null ? 0 : runtime.Random.Range(0, message_return.Length);
        return message_return[i];
    }

    /// <summary>Integer power by repeated squaring; products wrap like 64-bit integers.</summary>
    public static long pow_long(long _x, long _n)
    {
        if (_n < 1)
            return 1;
        long result = 1;
        unchecked
        {
            while (_n > 0)
            {
                if ((_n & 1) == 1)
                {
                    result *= _x;
                    _n--;
                }
                else
                {
                    _n /= 2;
                    _x *= _x;
                }
            }
        }

        return result;
    }

    private static string[] CreateEmptyMessages()
    {
        var a = new string[32];
        Array.Fill(a, string.Empty);
        return a;
    }

    private static ReadOnlySpan<char> FormatGrouped(long v, Span<char> buffer)
    {
        // Written right to left; the magnitude as unsigned so the most negative value works too.
        var magnitude = v < 0 ? (ulong)(-(v + 1)) + 1 : (ulong)v;
        var pos = buffer.Length;
        var digits = 0;
        do
        {
            if (digits > 0 && digits % 3 == 0)
                buffer[--pos] = ',';
            buffer[--pos] = (char)('0' + (int)(magnitude % 10));
            magnitude /= 10;
            digits++;
        }
        while (magnitude > 0);
        if (v < 0)
            buffer[--pos] = '-';
        return buffer[pos..];
    }
}
