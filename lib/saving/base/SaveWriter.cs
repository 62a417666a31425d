using Stillstrike.Engine;

namespace Tolva.Saving.Base;

/// <summary>
/// Writes a run's flushes on a thread of its own, so the frame that asks for one (a win, a scene change)
/// does not wait for the disk. The frame thread takes each changed key's bytes into a job (reused, so the
/// frame allocates nothing) and queues it; the writer commits the jobs one after another, in the order they
/// were asked for, each through the journal as a whole (<see cref="SaveCommit"/>), and then marks what it
/// wrote in the buffer. Lines appended to a file (the analytics stand-ins' records) go the same way.
/// Disposing it waits for the jobs still queued.
/// </summary>
internal sealed class SaveWriter : IDisposable
{
    /// <summary>One flush: the keys and the bytes they held when it was asked for.</summary>
    internal sealed class Job
    {
        public readonly List<SaveItem> Items = new(16);
        /// <summary>The copies of the bytes the items take: room for a win's keys from the start.</summary>
        public readonly SaveItemBytes Bytes = new(8192);
        public string Folder = "";
        /// <summary>Changed keys the flush does not take: it leaves them waiting.</summary>
        public int Waiting;

        /// <summary>
        /// Instead of keys: bytes to add at the end of a file (the job's own copy, its first
        /// <see cref="AppendLength"/> bytes), and who hears how that went (null: it went).
        /// </summary>
        public string? AppendPath;
        public byte[] AppendBytes = new byte[512];
        public int AppendLength;
        public Action<string, Exception?>? Appended;

        public void Clear()
        {
            Items.Clear();
            Bytes.Clear();
            AppendPath = null;
            AppendLength = 0;
            Appended = null;
        }
    }

    private readonly GameEngine engine;
    private readonly SaveBuffer run;
    private readonly Thread thread;
    private readonly object gate = new();
    private readonly Queue<Job> queue = new(16);
    private readonly Stack<Job> free = new(16);
    private readonly List<int> staged = new(16);
    private bool writing;
    private bool stopping;

    public SaveWriter(GameEngine engine, SaveBuffer run)
    {
        this.engine = engine;
        this.run = run;
        // A win queues its flush and the analytics lines of its events: enough jobs for several at once.
        for (int i = 0; i < 16; i++) free.Push(new Job());
        thread = new Thread(Loop) { Name = "Save writer", IsBackground = true };
        thread.Start();
    }

    /// <summary>An empty job to fill on the frame thread.</summary>
    public Job Rent()
    {
        lock (gate) return free.Count > 0 ? free.Pop() : new Job();
    }

    /// <summary>Gives back a job that was not queued.</summary>
    public void Return(Job job)
    {
        job.Clear();
        lock (gate) free.Push(job);
    }

    public void Enqueue(Job job)
    {
        lock (gate)
        {
            queue.Enqueue(job);
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>
    /// Queues <paramref name="bytes"/> to be added at the end of the file at <paramref name="path"/> (its
    /// folder made if need be). The job takes a copy, so the caller may fill its buffer again at once.
    /// </summary>
    public void Append(string path, ReadOnlySpan<byte> bytes, Action<string, Exception?> appended)
    {
        var job = Rent();
        job.AppendPath = path;
        if (job.AppendBytes.Length < bytes.Length) job.AppendBytes = new byte[Math.Max(bytes.Length, 2 * job.AppendBytes.Length)];
        bytes.CopyTo(job.AppendBytes);
        job.AppendLength = bytes.Length;
        job.Appended = appended;
        Enqueue(job);
    }

    /// <summary>Returns once every job queued so far is written.</summary>
    public void WaitIdle()
    {
        if (Thread.CurrentThread == thread) return;
        lock (gate)
            while (queue.Count > 0 || writing) Monitor.Wait(gate);
    }

    public void Dispose()
    {
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
        }
        thread.Join();
    }

    private void Loop()
    {
        // The log and the folder rules of this run, as on the frame thread.
        using var current = engine.MakeCurrent();
        while (true)
        {
            Job job;
            lock (gate)
            {
                while (queue.Count == 0 && !stopping) Monitor.Wait(gate);
                if (queue.Count == 0) return; // stopping, and everything written
                job = queue.Dequeue();
                writing = true;
            }
            if (job.AppendPath is not null) AppendNow(job);
            else Write(job);
            job.Clear();
            lock (gate)
            {
                writing = false;
                free.Push(job);
                Monitor.PulseAll(gate);
            }
        }
    }

    private static void AppendNow(Job job)
    {
        Exception? failure = null;
        try
        {
            var folder = Path.GetDirectoryName(job.AppendPath);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using var file = new FileStream(job.AppendPath!, FileMode.Append, FileAccess.Write, FileShare.Read);
            file.Write(job.AppendBytes, 0, job.AppendLength);
        }
        catch (Exception e) when (SaveCommit.IsFileSystemFailure(e))
        {
            failure = e;
        }
        job.Appended?.Invoke(job.AppendPath!, failure);
    }

    private void Write(Job job)
    {
        int waiting = job.Waiting;
        try
        {
            SaveCommit.Write(run, job.Folder, job.Items, staged);
        }
        catch (Exception e)
        {
            // Not a failure of the disk (those are handled inside): a fault of ours, said once per flush; the
            // keys stay changed and go with the next one.
            Log.Error($"The save writer failed on a flush of {job.Items.Count} keys: {e}");
        }
        finally
        {
            waiting += DataBuffer.Settle(job.Items);
        }
        run.Observer?.Committed(waiting);
    }
}
