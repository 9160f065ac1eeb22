namespace Vitrune.Tests;

/// <summary>The generated body model with every system loaded, male, for jumps to every searchable name.</summary>
public sealed class WholeBodyFixture : IDisposable
{
    public TestHost T { get; } = TestHost.WithBodyModel();

    public WholeBodyFixture()
    {
        T.Host.LoadAllGroups(male: true);
        var app = T.App;
        app.mMuscleSystemLoad = app.mCirSystemLoad = app.mDigSystemLoad = app.mNevSystemLoad = app.mResSystemLoad = app.mUroSystemLoad = true;
    }

    /// <summary>Replaces the urogenital groups by those of the other gender.</summary>
    public void SwitchGender(bool male)
    {
        var app = T.App;
        if (app.mGender == male) return;
        foreach (var group in app.mGORoot!.FindChild("Urogenital")!.Children.ToList()) group.Destroy();
        app.mGender = male;
        foreach (var path in male ? app.urompfilenames : app.urofpfilenames) Assert.True(T.Host.LoadGroup(path), path);
    }

    public void Dispose() => T.Dispose();
}
