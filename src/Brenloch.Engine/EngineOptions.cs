using Brenloch.Engine.Platform;
using Brenloch.Engine.Storage;

namespace Brenloch.Engine;

/// <summary>How a runtime is set up by its host.</summary>
public sealed class EngineOptions
{
    public DataPaths? Paths { get; init; }

    /// <summary>Seed for the game's random numbers; null picks one.</summary>
    public int? Seed { get; init; }

    public IWallClock? WallClock { get; init; }

    public bool LogToStandardError { get; init; }

    /// <summary>Echoes the game's debug lines too, not only its notes, warnings and errors.</summary>
    public bool VerboseLog { get; init; }

    /// <summary>A line the log starts with, before anything the start-up writes (the game's name and version).</summary>
    public string? FirstLogLine { get; init; }

    /// <summary>Whether to write log.txt in the data folder.</summary>
    public bool WriteLogFile { get; init; } = true;

    public int? DeviceMemoryMegabytes { get; init; }

    public int ScreenWidth { get; init; } = 1280;

    public int ScreenHeight { get; init; } = 720;

    public bool Headless { get; init; }
}
