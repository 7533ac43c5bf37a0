/*
 * Opens the loading scene with a stored NextLevel and checks which scene comes after it, even when
 * the level's file cannot be parsed. RunLoading serves the table of targets. The other tests build
 * their own world, one on a settings folder on disk and one on a separate level folder, and delete
 * that folder in a finally block.
 */
using Backroads.Platform;
using Backroads.Tests;

namespace Backroads.Tests.Start;

public class LoadingTests
{
    /// <summary>
    /// A null level leaves NextLevel unwritten, which is a different case from storing 0. The world
    /// is handed out still open, and the caller must dispose it.
    /// </summary>
    static string RunLoading(int? nextLevel, out TestWorld world, int frames = 120)
    {
        var store = SettingsStore.InMemory();
        store.SetInt("FirstStart", 1);
        if (nextLevel is int n) store.SetInt("NextLevel", n);
        world = new TestWorld(store, registerGame: true);
        world.engine.OpenSceneNow("LoadingScene");
        world.Frames(frames);
        return world.Scene.name;
    }

    [Theory]
    [InlineData(1000, "MenuScene")]
    [InlineData(1, "Level1Scene")]
    [InlineData(60, "Level60Scene")]
    [InlineData(0, "Level0Scene")]
    [InlineData(61, "Level0Scene")]  // out of range reads as never written: the tutorial
    [InlineData(null, "Level0Scene")] // never written reads 0, the tutorial
    public void LoadingSceneOpensTheStoredTarget(int? next, string expected)
    {
        string opened = RunLoading(next, out var world);
        using (world)
        {
            Assert.Equal(expected, opened);
        }
    }

    [Fact]
    public void LoadingSceneFlushesTheStoreAndTurnsTheSpinnerWhileTheLevelBuilds()
    {
        var dir = Directory.CreateTempSubdirectory("backroads-loading-");
        try
        {
            var store = SettingsStore.Open(dir.FullName, TextWriter.Null);
            store.SetInt("FirstStart", 1);
            store.SetInt("NextLevel", 1);
            using var world = new TestWorld(store, registerGame: true);
            world.engine.OpenSceneNow("LoadingScene");
            var spinner = world.Scene.Find("Canvas/Spinner")!;
            world.Frames(1);
            // The write goes on behind the game; it lands within moments.
            var saved = Path.Combine(dir.FullName, "settings.json");
            // Polls for at most about two seconds, 200 waits of 10 ms, and goes on as soon as the
            // file appears.
            for (int wait = 0; wait < 200 && !File.Exists(saved); wait++) Thread.Sleep(10);
            Assert.True(File.Exists(saved));
            float turned = 0;
            while (world.Scene.name == "LoadingScene")
            {
                // Read before the frame runs, because that frame may replace the loading scene;
                // the value kept is the last one seen there.
                turned = spinner.transform.LocalRotation;
                world.Frames(1);
            }
            Assert.Equal("Level1Scene", world.Scene.name);
            Assert.True(turned < 0, "the spinner never turned");
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void BrokenLevelFileSendsThePlayerToTheMenu()
    {
        var store = SettingsStore.InMemory();
        using var world = new TestWorld(store, registerGame: true);
        // The load is meant to fail here, and the error should end up in world.errors instead of
        // being thrown out of Frames.
        world.engine.rethrowErrors = false;
        // A level folder of its own, so no shipped file is touched.
        var shipped = Backroads.World.LevelFile.Directory;
        var dir = Directory.CreateTempSubdirectory("backroads-broken-level-");
        Backroads.World.LevelFile.Directory = dir.FullName;
        // The JSON breaks off after a key, so it cannot be parsed. PathFor is called after the
        // folder is switched, which puts the file in the temporary one.
        File.WriteAllText(Backroads.World.LevelFile.PathFor(5), "{ \"levelNumber\": 5, \"Timer\": ");
        try
        {
            store.SetInt("NextLevel", 5);
            world.engine.OpenSceneNow("LoadingScene");
            world.Frames(60);
            Assert.Equal("MenuScene", world.Scene.name);
            Assert.Contains("level5.json", world.errors.ToString());
        }
        finally
        {
            // The folder is static, so leaving it changed would send later tests to a deleted
            // directory.
            Backroads.World.LevelFile.Directory = shipped;
            dir.Delete(true);
        }
    }
}
