using System.Globalization;

namespace Trapline.Engine.Prefs;

public static partial class SecurePrefs
{
    /// <summary>
    /// The values of a rebase: as this copy last read them (<see cref="Base"/>), as this copy holds them now
    /// (<see cref="Mine"/>) and as another copy wrote them since (<see cref="Theirs"/>). The plain rule has already
    /// put this copy's changes over the other's values; the game's rules change what needs more (<see cref="Set"/>).
    /// </summary>
    public sealed class Rebase
    {
        private readonly Dictionary<string, Entry> baseValues;
        private readonly Dictionary<string, Entry> mine;
        private readonly Dictionary<string, Entry> theirs;
        private readonly Dictionary<string, Entry> merged;

        internal Rebase(Dictionary<string, Entry> baseValues, Dictionary<string, Entry> mine, Dictionary<string, Entry> theirs, Dictionary<string, Entry> merged)
        {
            this.baseValues = baseValues;
            this.mine = mine;
            this.theirs = theirs;
            this.merged = merged;
        }

        /// <summary>Why the two cannot be put together, when a rule said so.</summary>
        public string? Refusal { get; private set; }

        public string? Base(string key) => baseValues.TryGetValue(key, out Entry e) ? e.Value : null;

        public string? Mine(string key) => mine.TryGetValue(key, out Entry e) ? e.Value : null;

        public string? Theirs(string key) => theirs.TryGetValue(key, out Entry e) ? e.Value : null;

        /// <summary>True when this copy changed the key since it last read the file.</summary>
        public bool Changed(string key) => baseValues.TryGetValue(key, out Entry b) != mine.TryGetValue(key, out Entry m) || b != m;

        public static int Int(string? value) => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

        public void SetString(string key, string value) => merged[key] = new Entry('s', value);

        public void SetInt(string key, int value) => merged[key] = new Entry('i', value.ToString(CultureInfo.InvariantCulture));

        /// <summary>Keeps a value of this copy's that counts up: the other copy's value plus what this copy added.</summary>
        public void Add(string key)
        {
            if (Changed(key) && mine.TryGetValue(key, out Entry m) && m.Type == 'i')
            {
                long sum = (long)Int(Theirs(key)) + Int(m.Value) - Int(Base(key));
                SetInt(key, (int)Math.Clamp(sum, int.MinValue, int.MaxValue));
            }
        }

        /// <summary>Keeps the higher of the two copies' values (a best score, a runner's level).</summary>
        public void Higher(string key)
        {
            if (Changed(key) && mine.TryGetValue(key, out Entry m) && m.Type == 'i' && theirs.TryGetValue(key, out Entry t) && t.Type == 'i')
            {
                SetInt(key, Math.Max(Int(t.Value), Int(m.Value)));
            }
        }

        /// <summary>Says why the two cannot be put together; the rule then returns false.</summary>
        public bool Refuse(string why)
        {
            Refusal = why;
            return false;
        }
    }
}
