/*
 * Checks the saved progress values alone, without a level: their defaults, and that changes
 * survive a change of scene and a restart. A restart is imitated by the quit notice, which flushes
 * the buffer, followed by emptying the buffer so that the next read has to come from the files.
 */
using Stillstrike.Engine;
using Stillstrike.Engine.Messaging;
using Tolva.Saving.Base;

namespace Stillstrike.Game.Tests.Flow;

public sealed class GameProgressValuesTests : Stillstrike.TestSupport.HeadlessTest
{
    /// <summary>
    /// Steps the engine by hand, as this class doesn't use the level set-up of FlowTest.
    /// </summary>
    private readonly HeadlessHost host;
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "stillstrike-progress-tests", Guid.NewGuid().ToString("N"));

    public GameProgressValuesTests()
    {
        Application.PersistentDataPath = dataFolder;
        host = new HeadlessHost(Engine, seed: 3);
        SceneManager.CreateEmpty();
    }

    /// <summary>
    /// The order is next level, display level, step index, count within the step, coins, premium;
    /// the expected arrays follow it.
    /// </summary>
    private static int[] ReadAll() => new[]
    {
        PlayerData.NextLevel.Get(), PlayerData.DisplayLevel.Get(), PlayerData.NextProgressStep.Get(),
        PlayerData.ProgressStepValue.Get(), PlayerData.Coins.Get(), PlayerData.Premium.Get(),
    };

    [Fact]
    public void A_fresh_installation_reads_1_1_0_0_0_0_and_reading_writes_no_file()
    {
        // The counter is compared with its value at the start, so writes made earlier don't
        // matter.
        long writes = FileSave.DiskWrites;
        host.Step();
        Assert.Equal(new[] { 1, 1, 0, 0, 0, 0 }, ReadAll());
        Assert.Equal(new[] { 1, 1, 0, 0, 0, 0 }, ReadAll());
        Assert.False(Directory.Exists(FileSave.SavePath));
        Assert.Equal(writes, FileSave.DiskWrites);
        Assert.Empty(LogSink.Lines);
    }

    [Fact]
    public void A_win_stored_in_one_scene_is_read_in_the_next_and_after_a_restart()
    {
        host.Step();
        PlayerData.DisplayLevel.Set(PlayerData.DisplayLevel.Get() + 1);
        PlayerData.Coins.Set(PlayerData.Coins.Get() + 250);
        PlayerData.NextLevel.Set(2);
        PlayerData.Coins.Set(PlayerData.Coins.Get() + 10); // buffered until the next flush

        // The last 10 coins are still buffered here, so the 260 read below (250 + 10) shows that
        // the buffer outlives the scene.
        SceneManager.CreateEmpty("Level 2");
        new SceneObject("Saver").AddComponent<DataBufferFlusher>();
        host.Step();
        Assert.Equal(new[] { 2, 2, 0, 0, 260, 0 }, ReadAll());
        Assert.Equal("Coins.txt", Path.GetFileName(FileSave.FilePath("Coins")));

        // The quit flush writes what is still buffered; a new run reads the files.
        GameLoop.NotifyQuit();
        // Must follow the quit flush: emptied earlier, the buffered values would be lost.
        DataBuffer.DeleteAllFromBuffer();
        Assert.Equal(new[] { 2, 2, 0, 0, 260, 0 }, ReadAll());
        Assert.False(File.Exists(FileSave.FilePath("Premium")));
    }

    public override void Dispose()
    {
        base.Dispose();
        // A test that only reads never creates the folder, hence the check.
        try { if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, recursive: true); } catch (IOException) { }
    }
}
