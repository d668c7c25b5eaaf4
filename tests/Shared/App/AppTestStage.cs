namespace Stage.Tests.Shared.App;

/// <summary>A test stage for the program: its process-wide state is put aside before the engine is made and reset after.</summary>
public abstract class AppTestStage : TestStage
{
    // a field initializer runs before the base constructor, so the key is put aside before the first engine is made
    private readonly AppStatics _statics = new();

    protected AppTestStage(StageSetup setup) : base(setup) { }

    public override void Dispose()
    {
        _statics.Dispose();
        base.Dispose();
    }
}
