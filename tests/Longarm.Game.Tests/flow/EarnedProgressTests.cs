using _Project.Core;
using _Project.UI;
using Longarm.Platform.Host;
using Longarm.Platform.Storage;
using TarvixSDKSlim;

namespace Longarm.Game.Tests.flow;

/// <summary>What a player earned is in the store as soon as it is earned, and each earning is one change to the store.</summary>
public class EarnedProgressTests
{
    /// <summary>A memory store that notes, for every write, which batch it belonged to (0: none).</summary>
    private sealed class BatchRecordingStore : IKeyValueStore
    {
        private readonly MemoryKeyValueStore m_Inner = new();
        private int m_Depth;
        private int m_Batches;
        public readonly List<(string Key, int Batch)> Writes = new();

        public int GetInt(string key, int defaultValue = 0) => m_Inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0) => m_Inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => m_Inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) => write(key, () => m_Inner.SetInt(key, value));
        public void SetFloat(string key, float value) => write(key, () => m_Inner.SetFloat(key, value));
        public void SetString(string key, string value) => write(key, () => m_Inner.SetString(key, value));
        public bool HasKey(string key) => m_Inner.HasKey(key);
        public void DeleteKey(string key) => write(key, () => m_Inner.DeleteKey(key));
        public void DeleteAll() => m_Inner.DeleteAll();

        public void Batch(Action changes)
        {
            if (m_Depth++ == 0) m_Batches++;
            try { m_Inner.Batch(changes); }
            finally { m_Depth--; }
        }

        private void write(string key, Action i_Write)
        {
            Writes.Add((key, m_Depth > 0 ? m_Batches : 0));
            i_Write();
        }

        /// <summary>The batch each of the keys was last written in since <paramref name="i_From"/>.</summary>
        public int[] BatchesOf(int i_From, params string[] i_Keys) =>
            i_Keys.Select(k => Writes.Skip(i_From).Last(w => w.Key == k).Batch).ToArray();
    }

    private static HeadlessHost Welcomed(IKeyValueStore i_Store) =>
        FirstSceneSteps.Welcomed(i_Options: new HeadlessOptions { Configure = e => e.SetService(i_Store) });

    private static Screen_Win Won(HeadlessHost host, int i_Kills)
    {
        host.TapToStart();
        LevelPay.Pin();
        GameManager.Instance.Kills = i_Kills;
        return host.CompleteLevel();
    }

    [Fact]
    public void A_win_counts_stores_its_coins_and_reaches_the_next_level_in_one_change_to_the_store()
    {
        var store = new BatchRecordingStore();
        using var host = Welcomed(store);
        var from = store.Writes.Count;

        Won(host, 2);

        var batches = store.BatchesOf(from, "TotalGameWins", "CoinStash", "HighScoreLevel");
        Assert.NotEqual(0, batches[0]);
        Assert.All(batches, b => Assert.Equal(batches[0], b));
        Assert.Equal((1, 70, 2), (store.GetInt("TotalGameWins"), store.GetInt("CoinStash"), store.GetInt("HighScoreLevel")));
    }

    [Fact]
    public void Quitting_on_the_win_screen_keeps_the_level_and_its_coins_and_the_screen_still_shows_them_fly_in()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("CoinStash", 30);
        using (var host = Welcomed(store))
        {
            var win = Won(host, 2);
            Assert.Equal(100, store.GetInt("CoinStash"));
            // The stash shown starts without the level's coins: the player sees them arrive.
            Assert.Equal("30", win.m_CoinStashText!.Text);
            Assert.Equal("+70 <sprite name=\"coin_icon\">", win.m_RewardCoinText!.Text);
        }

        using var again = Welcomed(store);
        Assert.Equal((100, 2, 1), (StorageManager.Instance.CoinStash, StorageManager.Instance.CurrentLevel, StorageManager.Instance.TotalGameWins));

        var next = Won(again, 0);
        again.RunUntil("no thanks offered", () => next.TapToNext!.Interactable, 100);
        again.Input.Click(next.TapToNext!);
        again.RunSeconds(1.5f);
        Assert.Equal("150", next.m_CoinStashText!.Text);
        Assert.Equal(150, store.GetInt("CoinStash"));
    }

    [Fact]
    public void An_upgrade_and_its_price_are_one_change_to_the_store()
    {
        var store = new BatchRecordingStore();
        store.SetInt("CoinStash", 100000);
        using var host = Welcomed(store);
        var card = host.Scene.FindAll<UpgradeController>(includeInactive: true).Single(c => c.m_UpgradeType == UpgradeType.Range);
        var from = store.Writes.Count;

        host.Input.Click(card.m_Button!);
        host.RunSeconds(0.5f);

        var batches = store.BatchesOf(from, "RangeLevel", "CoinStash");
        Assert.NotEqual(0, batches[0]);
        Assert.Equal(batches[0], batches[1]);
        Assert.Equal(2, store.GetInt("RangeLevel"));
    }
}
