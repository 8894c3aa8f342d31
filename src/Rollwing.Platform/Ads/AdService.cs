namespace Rollwing.Platform;

/// <summary>Where advertisements come from (a house-ad overlay on the desktop, a script in tests).</summary>
public interface IAdProvider
{
}

/// <summary>The advertising service the game talks to.</summary>
public sealed class AdService
{
    readonly Engine engine;
    readonly IAdProvider? provider;

    internal AdService(Engine engine, IAdProvider? provider)
    {
        this.engine = engine;
        this.provider = provider;
    }
}
