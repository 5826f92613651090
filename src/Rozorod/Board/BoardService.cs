using Rozorod.Game;
using Rozorod.Levels;

namespace Rozorod.Board;

/// <summary>
/// A part of the board that a run has one of (reached as <see cref="Use"/>, null while there is none) and that starts
/// afresh on every board the level generator builds.
/// </summary>
public abstract class BoardService<T> : Component where T : BoardService<T>
{
    LevelGenerator? m_generator;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1000", Justification = "Reached as BoardHistory.Use by the written convention.")]
    public static T? Use => EngineHost.Current?.Services.Find<T>();

    protected override void Awake() => Host.Services.Set((T)this);

    protected override void Start()
    {
        m_generator = Manager.Use.LevelGenerator;
        if (m_generator != null) m_generator.LevelBuilt += OnLevelBuilt;
    }

    protected override void OnDestroy()
    {
        if (m_generator != null) m_generator.LevelBuilt -= OnLevelBuilt;
        Host.Services.Remove((T)this);
    }

    /// <summary>A new board was built.</summary>
    protected abstract void OnLevelBuilt(string level);
}
