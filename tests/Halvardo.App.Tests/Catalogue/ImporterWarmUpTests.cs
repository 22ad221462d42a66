using Halvardo.App.Catalogue;

namespace Halvardo.App.Tests.Catalogue;

public class ImporterWarmUpTests
{
    /// <summary>A warm-up whose tiny models stopped importing would fail unseen and leave every first model slow.</summary>
    [Fact]
    public async Task The_warm_up_imports_its_models_through_every_round_without_a_failure()
    {
        await ImporterWarmUp.Start().WaitAsync(TimeSpan.FromSeconds(60));
    }
}
