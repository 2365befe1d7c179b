/*
 * Holds the Japanese openings that MainMgr.CheckTicks puts before the amount earned while away.
 * The texts live in a fixed list and are copied by SetMessageReturn into the array that readers
 * see. That copy has to run before GetMessageReturn is asked, or the message opens with an empty
 * text.
 */
using Varid.Engine.Core;

namespace Varid.Game.Main;

/// <summary>The phrases that open the offline-earnings message: even while the player was busy elsewhere, the hero went on.</summary>
public static class IdleMessages
{
    private static readonly string[] Messages = CreateEmptyMessages();

    /// <summary>
    /// Needs at least as many entries as Messages has slots (32): a shorter list would make
    /// SetMessageReturn index past its end, and a longer one would leave its tail unused.
    /// </summary>
    private static readonly string[] Phrases =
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

    /// <summary>The 32 idle messages; empty texts until <see cref="SetMessageReturn"/> has run.</summary>
    public static IReadOnlyList<string> message_return => Messages;

    /// <summary>
    /// Overwrites the slots in place, so running it again changes nothing.
    /// </summary>
    public static void SetMessageReturn()
    {
        for (var i = 0; i < Messages.Length; i++)
            Messages[i] = Phrases[i];
    }

    /// <summary>One idle message, each equally likely; "" before the messages were filled.</summary>
    public static string GetMessageReturn()
    {
        var runtime = GameRuntime.CurrentOrNull;
        // With no current runtime there is no random source, so the first slot is used.
        var i = runtime is null ? 0 : runtime.Random.Range(0, Messages.Length);
        return Messages[i];
    }

    private static string[] CreateEmptyMessages()
    {
        var a = new string[32];
        Array.Fill(a, string.Empty);
        return a;
    }
}
