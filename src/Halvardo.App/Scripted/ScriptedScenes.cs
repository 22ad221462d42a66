/*
 * Builds the chosen scene and wraps it in a ScriptedScene, through which ScriptedRun and RunStatus
 * follow scenes whose parts differ. IsBusy and Model are delegates over the built parts, so a call
 * reads the state of that moment; the run polls them to decide when to press, wait or end.
 */
using Halvardo.App.Scenes;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.App.Scripted;

/// <summary>Builds the scene a run opens, and says what a scripted run of it looks at.</summary>
public static class ScriptedScenes
{
    /// <summary>Where the customers layout reads its catalogue, under the model server's base address.</summary>
    public const string CustomersFolder = "Test/Halvardo/";

    /// <summary>
    /// Expects baseAddress to end in "/", because the customers folder is appended to it as it
    /// stands; ModelServer.BaseAddress and a parsed --server address both do.
    /// </summary>
    public static ScriptedScene Build(RunScene which, Scene scene, string baseAddress)
    {
        switch (which)
        {
            case RunScene.Main:
                var main = MainScene.Build(scene, baseAddress);
                // Only this case sets Main, which ScriptedRun's capture stages use without a null
                // check; RunOptions.Parse refuses --capture-and-save for the other scenes.
                return new ScriptedScene
                {
                    Name = "main",
                    Main = main,
                    // The capture's tasks include the wait for the preview, which a press of Capture starts.
                    IsBusy = () => main.Catalogue.IsFetching || main.Loader.Progress.IsRunning || main.Capture.Capture.IsRunningTasks,
                    Model = () => main.Loader.ImportedObject,
                };
            case RunScene.Customers:
                var customers = CustomersScene.Build(scene, baseAddress + CustomersFolder);
                return new ScriptedScene
                {
                    Name = "customers",
                    IsBusy = () => customers.Catalogue.IsFetching || customers.Loader.Progress.IsRunning,
                    Model = () => customers.Loader.ImportedObject,
                };
            case RunScene.TestLoader:
                var loaders = TestLoaderScene.Build(scene, baseAddress);
                // Two components can import here, so work in either keeps the scene busy, and the
                // loader's object is reported ahead of the importer's.
                return new ScriptedScene
                {
                    Name = "test-loader",
                    IsBusy = () => loaders.Loader.IsRunningTasks || loaders.Importer.IsRunningTasks,
                    Model = () => loaders.Loader.ImportedObject ?? loaders.Importer.test,
                };
            case RunScene.Demo:
                var demo = DemoScene.Build(scene, baseAddress);
                return new ScriptedScene { Name = "demo", IsBusy = () => demo.IsRunningTasks, Model = () => demo.TargetObject };
            case RunScene.Examples:
                var examples = ExamplesScene.Build(scene, baseAddress);
                return new ScriptedScene { Name = "examples", IsBusy = () => examples.IsRunningTasks, Model = () => examples.LastPlaced };
            default:
                // Reached by a value with no case above, such as an integer cast to RunScene.
                throw new ArgumentOutOfRangeException(nameof(which), which, "no such scene");
        }
    }
}
