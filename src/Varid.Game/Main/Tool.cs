namespace Varid.Game.Main;

/// <summary>
/// The limits every gold, experience and stat figure is held to, the characters' ground line and the
/// addresses of the outside services. Number formats are in <see cref="NumberFormat"/>, the idle messages
/// in <see cref="IdleMessages"/>, the volume rule in <see cref="Audio.Volume"/>.
/// </summary>
public sealed class Tool
{
    public const int max_int = 999_999_999;
    public const long max_long = 999_999_999_999_999_999;
    public const long max_level = 999_999_999_999;
    public const float chara_base_y = -0.68f;

    private static Tool? _singleton;

    public static string apicode => ServiceSettings.Current.apicode;

    public static string author_url => ServiceSettings.Current.author_url;

    public static string policy_url => ServiceSettings.Current.policy_url;

    public static string api_url => ServiceSettings.Current.api_url;

    public static string review_url_android => ServiceSettings.Current.review_url_android;

    public static string review_url_ios => ServiceSettings.Current.review_url_ios;

    public static string author_url_android => ServiceSettings.Current.author_url_android;

    public static string author_url_ios => ServiceSettings.Current.author_url_ios;

    private Tool()
    {
    }

    public static Tool GetInstance() => _singleton ??= new Tool();

    /// <summary>Prepares the shared lists; the main manager calls it at its creation step.</summary>
    public static void SetCommonParams() => IdleMessages.SetMessageReturn();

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
}
