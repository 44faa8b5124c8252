using System.Collections;

namespace Lodestar.Game;

// The saved records. They are values: the store hands out copies, and a copy still shares its bit sets and
// arrays with the store. Setters carry the rules; a rule that refuses a value leaves the record as it was.
public sealed partial class PlayerData
{
    public struct PlayerStats
    {
        private int _sessions;
        private int _upTime;
        private float _thrustTime;
        private int _totalRuns;

        /// <summary><see cref="upTime"/> as loaded; the base the play time of this run is added to.</summary>
        public int upTimeAtLastLoad;
        public bool multiLapDodgewall;
        public bool noLeftTurnAttempt;

        public int sessions
        {
            readonly get => _sessions;
            set { if (value > 0 && value > _sessions) _sessions = value; }
        }

        public int upTime
        {
            readonly get => _upTime;
            set { if (value > 0 && value > _upTime) _upTime = value; }
        }

        // A sum that overflows to infinity would make the document unwritable; it stops at the largest float.
        public float thrustTime
        {
            readonly get => _thrustTime;
            set { if (float.IsFinite(value) && value > _thrustTime) _thrustTime = value; }
        }

        public int totalRuns
        {
            readonly get => _totalRuns;
            set { if (value > _totalRuns) _totalRuns = value; }
        }
    }

    public struct ChallengeDataRecord
    {
        public enum CompletionState
        {
            Incomplete = 0,
            Complete = 1,
            Complete100Percent = 2,
        }

        public bool dirty;
        private int _id;
        private int _starsAvailable;
        private int _starsAwarded;
        private float _bestTime;

        public int id
        {
            readonly get => _id;
            set { if (value >= 0) _id = value; }
        }

        public int starsAvailable
        {
            readonly get => _starsAvailable;
            set { if (value is >= 0 and <= 3) _starsAvailable = value; }
        }

        public int starsAwarded
        {
            readonly get => _starsAwarded;
            set
            {
                if (value < 0) return;
                var v = Math.Min(value, _starsAvailable);
                if (v == _starsAwarded) return;
                _starsAwarded = v;
                dirty = true;
            }
        }

        /// <summary>Best score in seconds, 0 = none. Marks the record even when the value is the same.</summary>
        public float bestTime
        {
            readonly get => _bestTime;
            set
            {
                // NaN and infinity are refused like 0: a time that cannot be written would cost the whole document.
                if (!(value > 0) || !float.IsFinite(value)) return;
                _bestTime = value;
                dirty = true;
            }
        }

        public readonly CompletionState completionState =>
            _starsAvailable > 0 && _starsAwarded == _starsAvailable ? CompletionState.Complete100Percent
            : _starsAwarded > 0 ? CompletionState.Complete
            : CompletionState.Incomplete;

        public readonly bool isComplete => completionState != CompletionState.Incomplete;
    }

    public struct UnlockLineInfo
    {
        public bool dirty;
        private float _offset;
        private List<int> _unhandledAwardedStars;

        /// <summary>Progress figures of this run only: not saved, no event.</summary>
        public float progressTotal;
        public float progressChapter;

        public UnlockLineInfo()
        {
            _unhandledAwardedStars = new List<int>();
            progressTotal = -1f;
            progressChapter = -1f;
        }

        public float offset
        {
            readonly get => _offset;
            set
            {
                if (!(value > 0) || !float.IsFinite(value) || value == _offset) return;
                _offset = value;
                dirty = true;
            }
        }

        /// <summary>One challenge id per star won and not yet shown on the map, in the order won (a copy).</summary>
        public readonly List<int> unhandledAwardedStars => new(Pending);

        internal readonly List<int> Pending => _unhandledAwardedStars ?? new List<int>();
    }

    public struct StoryData
    {
        public bool dirty;
        private StoryManager.StoryInfo _storyInfo;

        public StoryData()
        {
            _storyInfo = new StoryManager.StoryInfo
            {
                chapter = StoryManager.Chapter.Tutorial,
                quizCompletion = new BitArray(StoryManager.QuizBits),
                coins = 0,
            };
        }

        /// <summary>Every assignment is a change.</summary>
        public StoryManager.StoryInfo storyInfo
        {
            readonly get => _storyInfo;
            set
            {
                _storyInfo = value;
                dirty = true;
            }
        }
    }

    public struct CutsceneReplayInfo
    {
        public bool dirty;
        private BitArray? _data;

        /// <summary>One played bit per tracked cutscene, or null before the cutscene director has sent any.</summary>
        public BitArray? data
        {
            readonly get => _data;
            set
            {
                if (!CompareBitarrays(value, _data)) dirty = true;
                _data = value;
            }
        }
    }

    public struct FileAndTalkInfo
    {
        public bool dirty;
        private BitArray _filesCollected;
        private BitArray _filesUsed;
        private BitArray _talksUsed;
        private int[] _fileRemap;

        /// <summary>Sizes of the consecutive banks of file indexes (0-3, 4-7, 8-11, 12-14, 15); not saved.</summary>
        public readonly int[] fileBanks;

        public FileAndTalkInfo()
        {
            _filesCollected = new BitArray(maxFiles);
            _filesUsed = new BitArray(maxFiles);
            _talksUsed = new BitArray(maxTalks);
            _fileRemap = new int[maxFiles];
            Array.Fill(_fileRemap, -1);
            fileBanks = [4, 4, 4, 3, 1];
        }

        public BitArray filesCollected
        {
            readonly get => _filesCollected;
            set => HoldBits(ref _filesCollected, value, "supplied files collected data is identical");
        }

        public BitArray filesUsed
        {
            readonly get => _filesUsed;
            set => HoldBits(ref _filesUsed, value, "supplied files used data is identical");
        }

        public BitArray talksUsed
        {
            readonly get => _talksUsed;
            set => HoldBits(ref _talksUsed, value, "supplied talks used data is identical");
        }

        private void HoldBits(ref BitArray held, BitArray value, string identical)
        {
            if (!CompareBitarrays(value, held)) dirty = true;
            else Verbose(identical);
            held = value;
        }

        /// <summary>Content id shown for each collectible file; -1 = not assigned yet.</summary>
        public int[] fileRemap
        {
            readonly get => _fileRemap;
            set
            {
                if (!ReferenceEquals(value, _fileRemap)) dirty = true;
                _fileRemap = value;
            }
        }
    }

    public struct Settings
    {
        public bool dirty;
        private string? _language;
        private float _sfxVolume;
        private float _musicVolume;
        private float _renderScale;
        private BitArray? _renderQuality;
        private bool _disableRenderFX;
        private bool _reverseControls;
        private bool _useGameServices;
        private bool _gameServicesAutoConnectAttempted;
        private bool _androidSupressRateUs;
        private bool _supressGoodPerformanceRateUs;

        public Settings()
        {
            _sfxVolume = 1f;
            _musicVolume = 1f;
            _renderScale = -1f;
        }

        /// <summary>The chosen language name; null until the player has chosen one.</summary>
        public string? language
        {
            readonly get => _language;
            set { if (!string.Equals(value, _language, StringComparison.Ordinal)) { _language = value; dirty = true; } }
        }

        public float sfxVolume
        {
            readonly get => _sfxVolume;
            set => SetUnit(ref _sfxVolume, value);
        }

        public float musicVolume
        {
            readonly get => _musicVolume;
            set => SetUnit(ref _musicVolume, value);
        }

        /// <summary>Render resolution scale, -1 until the benchmark has measured one.</summary>
        public float renderScale
        {
            readonly get => _renderScale;
            set => SetUnit(ref _renderScale, value);
        }

        /// <summary>Bits chromatic, reflection, scanline, bloom; null until measured.</summary>
        public BitArray? renderQuality
        {
            readonly get => _renderQuality;
            set
            {
                if (!CompareBitarrays(value, _renderQuality)) dirty = true;
                _renderQuality = value;
            }
        }

        public bool disableRenderFX { readonly get => _disableRenderFX; set => SetFlag(ref _disableRenderFX, value); }
        public bool reverseControls { readonly get => _reverseControls; set => SetFlag(ref _reverseControls, value); }
        public bool useGameServices { readonly get => _useGameServices; set => SetFlag(ref _useGameServices, value); }
        public bool gameServicesAutoConnectAttempted { readonly get => _gameServicesAutoConnectAttempted; set => SetFlag(ref _gameServicesAutoConnectAttempted, value); }
        public bool androidSupressRateUs { readonly get => _androidSupressRateUs; set => SetFlag(ref _androidSupressRateUs, value); }
        public bool supressGoodPerformanceRateUs { readonly get => _supressGoodPerformanceRateUs; set => SetFlag(ref _supressGoodPerformanceRateUs, value); }

        // NaN would pass through a clamp and poison the settings document, so it is refused outright.
        private void SetUnit(ref float field, float value)
        {
            if (float.IsNaN(value)) return;
            var v = Math.Clamp(value, 0f, 1f);
            if (v == field) return;
            field = v;
            dirty = true;
        }

        private void SetFlag(ref bool field, bool value)
        {
            if (field == value) return;
            field = value;
            dirty = true;
        }
    }

    /// <summary>Two bit sets are equal when both exist and pack into the same words.</summary>
    public static bool CompareBitarrays(BitArray? a, BitArray? b)
    {
        if (a == null || b == null) return false;
        var wa = PackBits(a);
        var wb = PackBits(b);
        if (wa.Length != wb.Length) return false;
        for (var i = 0; i < wa.Length; i++)
            if (wa[i] != wb[i]) return false;
        return true;
    }

    /// <summary>Bit i goes to word i / 32 at position i mod 32, least significant first.</summary>
    public static int[] PackBits(BitArray bits)
    {
        var words = new int[(bits.Length + 31) / 32];
        for (var i = 0; i < bits.Length; i++)
            if (bits[i]) words[i / 32] |= 1 << (i % 32);
        return words;
    }

    /// <summary>32 bits per word, then cut or padded with false to <paramref name="length"/> when one is given.</summary>
    public static BitArray UnpackBits(int[] words, int? length = null)
    {
        var bits = new BitArray(words.Length * 32);
        for (var i = 0; i < bits.Length; i++) bits[i] = (words[i / 32] & (1 << (i % 32))) != 0;
        if (length is { } n) bits.Length = n;
        return bits;
    }
}
