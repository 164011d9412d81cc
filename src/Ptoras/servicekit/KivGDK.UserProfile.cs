using System.Text.RegularExpressions;
using Corvela.Core.Internal;
using Ptoras.Engine;
using Ptoras.Engine.Storage;

namespace Corvela.Core;

public partial class KivGDK
{
    /// <summary>
    /// The identifiers of this device and player, and the one user id built from them: a prefix
    /// naming the source followed by the id. On the desktop the sources are the kit's own device
    /// id, made once and kept in the preferences, and the attribution id.
    /// </summary>
    public sealed class UserProfile
    {
        public const string ALPHANUMERIC_PATTERN = @"^(?=.*\d)(?=.*[a-zA-Z])[a-zA-Z\d]+$";
        public const string NUMERIC_HYPHEN_PATTERN = @"^(?=.*\d)(?=.*-)[\d-]+$";

        /// <summary>The preferences key of the kit's device id.</summary>
        public const string KIV_DEVICE_ID_KEY = "kiv_device_id";

        string? _userId;
        string? _kivDeviceId;
        string? _appsFlyerId;

        /// <summary>The user id; reading it while blank rebuilds it first. Setting it announces it.</summary>
        public string? UserId
        {
            get
            {
                if (string.IsNullOrWhiteSpace(_userId)) UpdateUserId();
                return _userId;
            }
            set
            {
                _userId = value;
                RaiseUserIdChanged(value ?? "");
            }
        }

        /// <summary>The kit's own device id; kept only when made of letters and digits, with at least one of each.</summary>
        public string? KivDeviceId
        {
            get => _kivDeviceId;
            set => _kivDeviceId = ValidateId(value, ALPHANUMERIC_PATTERN);
        }

        /// <summary>The attribution service's id; kept only when made of digits and hyphens, with at least one of each.</summary>
        public string? AppsFlyerId
        {
            get => _appsFlyerId;
            set => _appsFlyerId = ValidateId(value, NUMERIC_HYPHEN_PATTERN);
        }

        /// <summary>Sets the user id from the first known source: kit device id ("KIV-"), then attribution id ("AF-").</summary>
        public void UpdateUserId()
        {
            if (!string.IsNullOrWhiteSpace(_kivDeviceId)) UserId = "KIV-" + _kivDeviceId;
            else if (!string.IsNullOrWhiteSpace(_appsFlyerId)) UserId = "AF-" + _appsFlyerId;
        }

        public bool IsKivDeviceIdExist() => !string.IsNullOrEmpty(_kivDeviceId);

        /// <summary>None for a blank id, the id when it matches the whole pattern, else none.</summary>
        public static string? ValidateId(string? id, string pattern)
        {
            if (string.IsNullOrWhiteSpace(id)) return null;
            // The two patterns of the ids are checked by hand: the first regular expression of a
            // run costs a good part of the splash's first frame. Others go to the regex engine.
            var ok = pattern switch
            {
                ALPHANUMERIC_PATTERN => MadeOf(id, static c => char.IsAsciiLetter(c) || char.IsDigit(c), char.IsDigit, char.IsAsciiLetter),
                NUMERIC_HYPHEN_PATTERN => MadeOf(id, static c => c == '-' || char.IsDigit(c), char.IsDigit, static c => c == '-'),
                _ => Regex.IsMatch(id, pattern, RegexOptions.CultureInvariant),
            };
            return ok ? id : null;
        }

        // Every character allowed, and at least one of each kind; as the patterns' "$", one final
        // line break is allowed after the id.
        static bool MadeOf(string id, Func<char, bool> allowed, Func<char, bool> first, Func<char, bool> second)
        {
            var s = id.EndsWith('\n') ? id.AsSpan(0, id.Length - 1) : id.AsSpan();
            if (s.IsEmpty) return false;
            bool a = false, b = false;
            foreach (var c in s)
            {
                if (!allowed(c)) return false;
                a |= first(c);
                b |= second(c);
            }
            return a && b;
        }

        /// <summary>
        /// The start of the record: the device id stored in the preferences, or a new one stored
        /// there, so it stays the same on this device across runs.
        /// </summary>
        internal void Init()
        {
            var stored = PlayerPrefs.GetString(KIV_DEVICE_ID_KEY);
            if (ValidateId(stored, ALPHANUMERIC_PATTERN) == null)
            {
                stored = NewDeviceId();
                PlayerPrefs.SetString(KIV_DEVICE_ID_KEY, stored);
                PlayerPrefs.Save();
            }
            KivDeviceId = stored;
            // The id is also the backend login, so the log shows only enough of it to tell devices apart.
            Logging.Log("Generate KivDeviceId completed: " + Masked(stored));
        }

        internal static string Masked(string id) => id.Length <= 4 ? "****" : "****" + id[^4..];

        static string NewDeviceId()
        {
            // A 32-character hex id; drawn again in the rare case it lacks a letter or a digit.
            string id;
            do id = Guid.NewGuid().ToString("N");
            while (ValidateId(id, ALPHANUMERIC_PATTERN) == null);
            return id;
        }
    }
}
