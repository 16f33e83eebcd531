namespace Korvel.GameName;

public partial class MechBuildUI
{
    /// <summary>The saved mech: the chassis index and one entry per attached part, in attachment order.</summary>
    public struct MechaData
    {
        /// <summary>Index of the chassis in the build screen's list of distinct owned chassis kinds.</summary>
        public int ChassisInteger;

        public List<ComponentSaveData>? AttachmentData;

        /// <summary>One attached component: the owned item's id, its slot and its tray tile.</summary>
        public struct ComponentSaveData
        {
            public string ComponentID;
            public int ComponentSlotIndex;
            public int DraggableIndex;
        }
    }
}
