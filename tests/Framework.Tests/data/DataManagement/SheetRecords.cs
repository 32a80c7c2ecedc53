/*
 * Supplies the record types that the data management tests read, query and store. Each derives
 * from the base node of one sheet kind, which decides the sheets that accept it. Sheet text in the
 * tests finds these types and their public fields by name, so a renaming here has to be carried
 * into those texts.
 */
using Tarvo;
using Tarvo.DataManagement;
using Tarvo.Localisation;

namespace Framework.Tests.Data.DataManagement
{
    public enum LaunchMode
    {
        Cannon,
        Catapult,
    }

    [Serializable]
    public sealed class Curve
    {
        public float start;
        public float end;
    }

    /// <summary>A configuration record with a field of every kind a sheet cell can fill.</summary>
    public sealed class TuningRecord : ConfigurationDataStorageNode
    {
        /// <summary>
        /// The initial values of title and power let a test tell an empty cell, which leaves the
        /// field alone, from one that wrote a blank or a zero.
        /// </summary>
        public string title = "untitled";
        public int power = 5;
        public float gravity;
        public bool enabled;
        public LaunchMode mode;
        public int[] steps = Array.Empty<int>();
        public List<string> tags = new();
        public LocalisationString? label;
        public VersionNumber version;
        public Curve? curve;
        public TuningRecord? next;
        public List<TuningRecord> links = new();
        public Engine.Assets.TextAsset? notes;

        public override string GetDisplayName(int index, List<DataStorageNode> nodeList) => title;
    }

    /// <summary>A second configuration record, derived from the first kind's base.</summary>
    public sealed class BonusRecord : ConfigurationDataStorageNode
    {
        /// <summary>
        /// Shared by the whole test run and not reset here, so a test compares it with a value read
        /// beforehand.
        /// </summary>
        public static int destroyedCount;

        public int coins;

        protected override void OnDestroy() => destroyedCount++;

        public override string GetDisplayName(int index, List<DataStorageNode> nodeList) => coins.ToString();
    }

    /// <summary>A record of the same simple name as one in another namespace.</summary>
    public sealed class Twin : ConfigurationDataStorageNode
    {
        public override string GetDisplayName(int index, List<DataStorageNode> nodeList) => "twin";
    }

    /// <summary>Holds a record class nested in it, and an abstract one no sheet can name.</summary>
    public static class RecordHolder
    {
        /// <summary>
        /// Its full name joins the two classes with a plus: RecordHolder+Inner after the namespace.
        /// </summary>
        public sealed class Inner : ConfigurationDataStorageNode
        {
            public override string GetDisplayName(int index, List<DataStorageNode> nodeList) => "inner";
        }

        public abstract class Abstract : ConfigurationDataStorageNode
        {
        }
    }

    public sealed class LevelRecord : ApplicationDataStorageNode
    {
        public int level;

        public override string GetDisplayName(int index, List<DataStorageNode> nodeList) => "level " + level;
    }

    public sealed class GameTexts : LocalisationDataStorageNode
    {
    }

    /// <summary>
    /// Derives from the meta base, so a configuration sheet that names it is refused.
    /// </summary>
    public sealed class MetaRecord : MetaDataStorageNode
    {
        public string note = string.Empty;

        public override string GetDisplayName(int index, List<DataStorageNode> nodeList) => note;
    }
}

namespace Framework.Tests.Data.DataManagement.Other
{
    /// <summary>
    /// Has the same simple name as the other Twin, which makes the bare name ambiguous in a #type
    /// row and files both under one key.
    /// </summary>
    public sealed class Twin : ConfigurationDataStorageNode
    {
        public override string GetDisplayName(int index, List<DataStorageNode> nodeList) => "other twin";
    }
}
