namespace Windfall.Game.pelmasdk;

/// <summary>Where the analytics SDK's diagnostics go. <c>obj</c> is usually a failure, and may be null.</summary>
public interface ILogger
{
    void Error(string log, object? obj);

    void Warn(string log, object? obj);

    void Info(string log, object? obj);

    void Debug(string log, object? obj);
}
