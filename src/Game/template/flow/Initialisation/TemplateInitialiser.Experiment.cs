using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Engine.Objects;
using Engine.Runtime;
using MetaGame;
using Tarvo;

namespace Template;

public abstract partial class TemplateInitialiser
{
    /// <summary>One cohort: its mode, six-character hash, platforms, share and game metadata; or one of the two built-in control cohorts.</summary>
    [Serializable]
    public sealed class Experiment : ISerializationCallbacks
    {
        /// <summary>The name of the cohort's mode: one member name (case-sensitive) or one decimal number.</summary>
        public string modeString = "";

        /// <summary>The six-character identifier of the mode; empty for an entry without a mode. Computed after loading.</summary>
        public string hash = "";

        /// <summary>On which platforms this cohort runs when the data's mode is <see cref="TemplateInitialiserData.OperationMode.Both"/>.</summary>
        public TemplateInitialiserData.OperationMode operationMode = TemplateInitialiserData.OperationMode.Both;

        /// <summary>Own share in percent, used when the data's <see cref="TemplateInitialiserData.customPercentages"/> is set.</summary>
        public int customPercentage;

        /// <summary>The cohort takes no new players.</summary>
        public bool deprecated;

        /// <summary>The cohort's own game metadata, or none.</summary>
        public MetaDataStorageGame? metaDataStorage;

        [NonSerialized]
        private GameTemplateInitialiser.ExperimentMode mode;

        public Experiment()
        {
        }

        /// <summary>A control entry of that name.</summary>
        public Experiment(string name)
        {
            Control = true;
            Name = name;
            operationMode = TemplateInitialiserData.OperationMode.Both;
        }

        /// <summary>A built-in control cohort.</summary>
        public bool Control { get; }

        /// <summary>The name of a control cohort.</summary>
        public string? Name { get; }

        /// <summary><see cref="modeString"/> parsed.</summary>
        public bool EnumValid { get; private set; }

        /// <summary>The mode, for an entry that is not a control and whose text parsed; otherwise none.</summary>
        public GameTemplateInitialiser.ExperimentMode? Mode => !Control && EnumValid ? mode : null;

        /// <summary><see cref="Name"/> for a control; <see cref="modeString"/> when it parsed; otherwise none.</summary>
        public string? ModeName => Control ? Name : EnumValid ? modeString : null;

        /// <summary>Whether the cohort runs here: the effective mode is <paramref name="globalOperationMode"/>, or this entry's own when that is <see cref="TemplateInitialiserData.OperationMode.Both"/>; this system runs on Android.</summary>
        public bool OperationModeApplicable(TemplateInitialiserData.OperationMode globalOperationMode)
        {
            var effective = globalOperationMode == TemplateInitialiserData.OperationMode.Both ? operationMode : globalOperationMode;
            return effective is TemplateInitialiserData.OperationMode.AndroidOnly or TemplateInitialiserData.OperationMode.Both;
        }

        /// <summary>The hash from the mode, empty for an entry without one.</summary>
        public void OnBeforeSerialize() => hash = ComputedHash;

        /// <summary>The mode parsed from <see cref="modeString"/>, then the hash set as saving would; an authored hash that disagrees is replaced with a warning.</summary>
        public void OnAfterDeserialize()
        {
            EnumValid = TryParseMode(modeString, out mode);
            var computed = ComputedHash;
            if (!string.IsNullOrEmpty(hash) && hash != computed)
                Debug.Logger.LogWarning(typeof(TemplateInitialiser).FullName!,
                    $"The cohort \"{modeString}\" was authored with hash \"{hash}\"; its mode gives \"{computed}\", which replaces it.");
            hash = computed;
        }

        /// <summary>The MD5 digest of the ASCII bytes of <paramref name="input"/> (a non-ASCII character counts as '?'), upper-case hexadecimal, first six digits.</summary>
        public static string GetHash(string input)
        {
            ArgumentNullException.ThrowIfNull(input);
            var digest = MD5.HashData(Encoding.ASCII.GetBytes(input));
            return Convert.ToHexString(digest, 0, 3);
        }

        /// <summary>One member name, case-sensitive, or one decimal number; a comma-joined list is not a mode.</summary>
        public static bool TryParseMode(string? text, out GameTemplateInitialiser.ExperimentMode result)
        {
            result = default;
            if (string.IsNullOrEmpty(text))
                return false;
            foreach (var name in Enum.GetNames<GameTemplateInitialiser.ExperimentMode>())
            {
                if (name == text)
                {
                    result = Enum.Parse<GameTemplateInitialiser.ExperimentMode>(name);
                    return true;
                }
            }
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
            {
                result = (GameTemplateInitialiser.ExperimentMode)number;
                return true;
            }
            return false;
        }

        private string ComputedHash => Mode is { } value ? GetHash(value.ToString()) : "";
    }
}
