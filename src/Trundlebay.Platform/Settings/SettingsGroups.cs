namespace Trundlebay.Platform.Settings;

/// <summary>
/// The open group of one store: who owns it, whether it can still be saved, nesting. The store's lock is
/// held from the outermost begin to its end, so only the owning thread ever sees a group open.
/// </summary>
internal sealed class SettingsGroups
{
    /// <summary>How a store starts, saves and undoes one group. Each returns null on success, else why not.</summary>
    internal interface IBackend
    {
        string? BeginGroup();
        string? CommitGroup();
        void RollbackGroup();
    }

    private readonly object _gate;
    private readonly IBackend _backend;
    private Outer? _open;

    public SettingsGroups(object gate, IBackend backend)
    {
        _gate = gate;
        _backend = backend;
    }

    /// <summary>True while the calling thread writes inside a group (call under the store's lock).</summary>
    public bool Open => _open is not null;

    /// <summary>True when the open group can no longer be saved, so its further writes are pointless.</summary>
    public bool Doomed => _open?.Failure is not null;

    public ISettingsGroup Begin()
    {
        Monitor.Enter(_gate);
        if (_open is { } outer) return new Inner(this, outer);
        var g = new Outer(this);
        _open = g;
        try
        {
            g.Failure = _backend.BeginGroup();
        }
        catch
        {
            _open = null;
            Monitor.Exit(_gate);
            throw;
        }
        return g;
    }

    /// <summary>A write inside the open group failed: the whole group will be undone.</summary>
    public void Fail(string why)
    {
        if (_open is { Failure: null } g) g.Failure = why;
    }

    private sealed class Outer(SettingsGroups owner) : ISettingsGroup
    {
        private bool _finished, _released;
        private bool _saved;

        public string? Failure { get; set; }

        public bool Commit()
        {
            if (_released) throw new ObjectDisposedException(nameof(ISettingsGroup));
            if (_finished) return _saved;
            _finished = true;
            owner._open = null;
            if (Failure is null) Failure = owner._backend.CommitGroup();
            else owner._backend.RollbackGroup();
            _saved = Failure is null;
            return _saved;
        }

        public void Dispose()
        {
            if (_released) return;
            try
            {
                if (!_finished)
                {
                    _finished = true;
                    owner._open = null;
                    Failure ??= "the change was abandoned before it was saved";
                    owner._backend.RollbackGroup();
                }
            }
            finally
            {
                _released = true;
                Monitor.Exit(owner._gate);
            }
        }
    }

    private sealed class Inner(SettingsGroups owner, Outer outer) : ISettingsGroup
    {
        private bool _finished, _released;

        public string? Failure => outer.Failure;

        public bool Commit()
        {
            if (_released) throw new ObjectDisposedException(nameof(ISettingsGroup));
            _finished = true;
            return outer.Failure is null;
        }

        public void Dispose()
        {
            if (_released) return;
            _released = true;
            // an inner part given up dooms the whole change: the outer group must not save half of it
            if (!_finished && outer.Failure is null) outer.Failure = "part of the change was abandoned before it was saved";
            Monitor.Exit(owner._gate);
        }
    }
}
