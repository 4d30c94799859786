using GradeType = KIVARA.ETB_OUT_GAME_ID_CARD_GRADE_TYPE;

namespace KIVARA;

// The ID-card grade. The queries read only their argument, so they serve other players' careers too.
public sealed partial class UserData_Record
{
    /// <summary>A value of <see cref="ETB_OUT_GAME_ID_CARD_GRADE_TYPE"/>. Setting it also tells the chat.</summary>
    public int UserGradeType
    {
        get => StoredGrade;
        set
        {
            StoredGrade = value;
            Managers.Backend.UpdateMetaData();
        }
    }

    [Column("user_grade_type")] private int StoredGrade { get; set => Set(ref field, value); }

    /// <summary>Derives the grade from the career and reports it to the missions.</summary>
    public void UpdateGradeType()
    {
        if (GetPlayerCareerGrade(dataPlayerCareerInfo).Grade is not { } grade)
        {
            UserGradeType = (int)GradeType.NONE;
            return;
        }

        Managers.Mission.MissionUpdate("id_grade_lv", grade.Idx);
        if (UserGradeType != (int)grade.Id_Grade_Type)
            UserGradeType = (int)grade.Id_Grade_Type;
    }

    public int GetPlayerCareerExp(Data_PlayerCareerInfo career)
    {
        long exp = Managers.Table.out_game_id_card_mission.arrayTable
            .DistinctBy(mission => mission.Id_Mission_Type)
            .Sum(mission => (long)career.GetCount(mission.Id_Mission_Type) * mission.mission_exp);
        return int.CreateSaturating(exp);
    }

    /// <summary>
    /// The grade and the experience gathered inside it. A row's experience is what it takes to leave that grade; the last needs none.
    /// </summary>
    public (UTBOut_Game_Id_Card_Grade_Record? Grade, int Exp) GetPlayerCareerGrade(Data_PlayerCareerInfo career)
    {
        int rest = GetPlayerCareerExp(career);
        foreach (UTBOut_Game_Id_Card_Grade_Record grade in Managers.Table.out_game_id_card_grade.arrayTable)
        {
            if (grade.Id_Grade_Exp < 1 || rest < grade.Id_Grade_Exp)
                return (grade, rest);

            rest -= grade.Id_Grade_Exp;
        }

        return (null, 0);
    }

    /// <summary>The colour of the frame around a profile picture.</summary>
    public Color GetGradeColor(GradeType type) => Color.Rgb(GradeColors(type).Frame);

    public Color GetIdCardGradeColor(Data_PlayerCareerInfo career) =>
        Color.Rgb(GradeColors(GetPlayerCareerGrade(career).Grade?.Id_Grade_Type ?? GradeType.NONE).IdCard);

    private static (uint Frame, uint IdCard) GradeColors(GradeType type) => type switch
    {
        GradeType.TRAINEE => (0x18A441, 0x0F471E),
        GradeType.JUNIOR => (0x3783EB, 0x1B3064),
        GradeType.CERTIFIED => (0xB053E8, 0x4B2374),
        GradeType.NOVICEKEEPER => (0xD72A24, 0x741311),
        GradeType.GUARDIAN => (0xE9B928, 0xA96C00),
        _ => (0x9F5C21, 0x523013),
    };
}
